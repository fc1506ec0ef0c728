/*
 * Exercises ContentLoader against a temporary folder tree: "app" holds the local content, "host"
 * is what a ContentServer offers, and "cache" takes downloaded and generated files. Loader and
 * Server build the two sides with the same key prefixes, so that a key means the same file to
 * both. Loads finish through the dispatcher of a HeadlessHost, so a test has to step that host
 * before a handle is done, which Wait does. The two private generators stand in for code that
 * makes content on demand.
 */
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;

namespace Tonlark.Engine.Tests.Content;

/// <summary>
/// xUnit does not run the classes of one collection in parallel with each other, which matters here
/// because the tests wait on real time and one of them listens to the shared log. Each test gets a
/// new instance, and with it its own host and folder.
/// </summary>
[Collection(RealTimeCollection.Name)]
public sealed class ContentLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-content-").FullName;
    /// <summary>
    /// Loaders and servers made by the helpers, released in Dispose even when a test fails half
    /// way.
    /// </summary>
    private readonly List<IDisposable> _owned = new();

    public ContentLoaderTests()
    {
        Write("app/builtin/Json/bd_const.json", """{"Time0": 2}""");
        // song_001 exists on both sides with different text, so a test can tell which copy
        // answered; song_002 is known only through the server.
        Write("app/Level/song_001.asset", "local map");
        Write("host/Level/song_001.asset", "newer map from the host");
        Write("host/Level/song_002.asset", "only on the host");
    }

    public void Dispose()
    {
        // Loaders and servers go first, since the loaders were given the host's dispatcher and
        // both work on files in the folder that is deleted last.
        foreach (var d in _owned)
            d.Dispose();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    private void Write(string rel, string text)
    {
        var p = Path.Combine(_dir, rel);
        // WriteAllText does not create missing folders.
        Directory.CreateDirectory(Path.GetDirectoryName(p)!);
        File.WriteAllText(p, text);
    }

    /// <summary>
    /// Maps a folder under a content root to the start of its keys: "Level/song_001.asset" is asked
    /// for as "Assets/_Resources/Level/Data/song_001.asset".
    /// </summary>
    private static readonly Dictionary<string, string> Prefixes = new()
    {
        ["builtin/Json"] = "Assets/_Data/Json/",
        ["Level"] = "Assets/_Resources/Level/Data/",
    };

    /// <summary>
    /// Receives the log of every loader the test makes, so LogText can cover more than one.
    /// </summary>
    private readonly Tonlark.Engine.Logging.MemoryLogSink _logged = new();

    private string LogText => string.Join("\n", _logged.Lines);

    /// <summary>
    /// Returns a loader whose Initialize has finished. Without a remote address it works from local
    /// content alone. A second call in the same test uses the same cache folder, which is how a
    /// restart over an existing cache is imitated.
    /// </summary>
    private ContentLoader Loader(Uri? remote = null)
    {
        var log = new Tonlark.Engine.Logging.EngineLog();
        log.AddSink(_logged);
        var l = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = Path.Combine(_dir, "app"),
            CacheRoot = Path.Combine(_dir, "cache"),
            RemoteBase = remote,
            KeyPrefixes = Prefixes,
            Log = log,
        }, _host.World.Dispatcher);
        // Registered before the wait, so a failed Initialize still leaves it to be disposed.
        _owned.Add(l);
        Wait(l.Initialize());
        return l;
    }

    private ContentServer Server()
    {
        var s = new ContentServer(Path.Combine(_dir, "host"), keyPrefixes: Prefixes);
        _owned.Add(s);
        return s;
    }

    /// <summary>
    /// Steps the host until the handle is done and returns the same handle, so calls can be
    /// chained. A failed handle counts as done too; callers check Status themselves. After ten
    /// seconds the test fails with the key's name instead of hanging.
    /// </summary>
    private T Wait<T>(T h) where T : ContentHandle
    {
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!h.IsDone && DateTime.UtcNow < deadline)
        {
            // Gives background work time to run before the step hands over its answer.
            Thread.Sleep(1);
            _host.Step();
        }
        Assert.True(h.IsDone, $"{h.Key} did not finish");
        return h;
    }

    [Fact]
    public void Local_content_loads_by_key_with_zero_download_size()
    {
        var l = Loader();
        Assert.Equal(0, Wait(l.GetDownloadSize("Assets/_Data/Json/bd_const.json")).Result);
        var h = Wait(l.LoadAsync<string>("Assets/_Data/Json/bd_const.json"));
        Assert.Equal(ContentStatus.Succeeded, h.Status);
        Assert.Contains("Time0", h.Result);
        Assert.Equal(1f, h.PercentComplete);
    }

    [Fact]
    public void Unknown_keys_fail_and_releasing_is_always_harmless()
    {
        var l = Loader();
        var h = Wait(l.LoadAsync<string>("Assets/nope.json"));
        Assert.Equal(ContentStatus.Failed, h.Status);
        Assert.Contains("Unknown content key", h.Error!.Message);
        Assert.Equal(ContentStatus.Failed, Wait(l.GetDownloadSize("Assets/nope.json")).Status);
        l.Release(h);
        l.Release(h);
        l.Release(null);
        // This key loads as a string, so the failure comes from the requested type, for which no
        // importer was registered.
        Assert.Equal(ContentStatus.Failed, Wait(l.LoadAsync<Guid>("Assets/_Data/Json/bd_const.json")).Status);
    }

    [Fact]
    public void Loads_of_one_key_share_the_asset_until_the_last_release()
    {
        var l = Loader();
        var a = l.LoadAsync<byte[]>("Assets/_Resources/Level/Data/song_001.asset");
        // Asked for before the first load has been waited for, so sharing must also work for a
        // load still under way.
        var b = l.LoadAsync<byte[]>("Assets/_Resources/Level/Data/song_001.asset");
        Wait(a);
        Wait(b);
        Assert.Same(a.Result, b.Result);
        l.Release(a);
        Assert.Equal(1, l.LoadedAssetCount);
        l.Release(b);
        // A repeated release must not disturb the count.
        l.Release(b);
        Assert.Equal(0, l.LoadedAssetCount);
        Assert.False(a.IsValid);
    }

    [Fact]
    public void Host_catalogue_update_then_downloads_are_verified_and_cached()
    {
        var server = Server();
        var l = Loader(server.BaseUri);
        const string key = "Assets/_Resources/Level/Data/song_002.asset";
        Assert.Equal(ContentStatus.Failed, Wait(l.LoadAsync<string>(key)).Status); // not known before the update

        // The order matters: the check yields the ids that UpdateCatalogs needs, and only after
        // the update are the host's keys known. A second check then finds nothing new.
        var ids = Wait(l.CheckForCatalogUpdates()).Result!;
        Assert.Single(ids);
        Assert.True(Wait(l.UpdateCatalogs(ids)).Result);
        Assert.Empty(Wait(l.CheckForCatalogUpdates()).Result!);

        // The text is plain ASCII, so its 16 characters are also 16 bytes.
        Assert.Equal("only on the host".Length, Wait(l.GetDownloadSize(key)).Result);
        Assert.Equal("only on the host", Wait(l.LoadAsync<string>(key)).Result);
        // Zero now, because the load above left a copy in the cache.
        Assert.Equal(0, Wait(l.GetDownloadSize(key)).Result);
        // The local folder has this key as well, but the host's version wins after the update.
        Assert.Equal("newer map from the host", Wait(l.LoadAsync<string>("Assets/_Resources/Level/Data/song_001.asset")).Result);

        // A fresh loader over the same cache already knows the host's catalogue.
        Assert.NotNull(Loader(server.BaseUri).RemoteCatalogue);
    }

    [Theory]
    [InlineData("corrupt")]
    [InlineData("truncated")]
    [InlineData("padded")]
    public void A_bad_download_is_discarded_and_reported(string damage)
    {
        var server = Server();
        // Changes the bytes on their way out. Of the 16 bytes, "corrupt" still sends 16,
        // "truncated" 13 and "padded" 17, so both the length and the content have to be checked.
        server.Tamper = (_, bytes) => damage switch
        {
            "corrupt" => bytes.Select(b => (byte)(b ^ 0x20)).ToArray(),
            "truncated" => bytes[..^3],
            _ => [.. bytes, 0x20],
        };
        var l = Loader(server.BaseUri);
        Wait(l.UpdateCatalogs(Wait(l.CheckForCatalogUpdates()).Result!));
        var h = Wait(l.LoadAsync<string>("Assets/_Resources/Level/Data/song_002.asset"));
        Assert.Equal(ContentStatus.Failed, h.Status);
        Assert.NotNull(h.Error!.Url);
        // The request itself succeeded; the load failed on what it brought back.
        Assert.Equal(200, h.Error.ResponseCode);
        var files = Directory.GetFiles(Path.Combine(_dir, "cache"), "*", SearchOption.AllDirectories);
        // Neither a finished file nor a partial one may remain, or a later load could take it for
        // good.
        Assert.DoesNotContain(files, f => f.EndsWith(".asset", StringComparison.Ordinal) || f.EndsWith(".part", StringComparison.Ordinal));
        Assert.Contains("song_002.asset", LogText);
        if (damage == "corrupt")
            Assert.Contains("differs from the catalogue's", LogText);
    }

    [Fact]
    public async Task A_request_the_server_fails_on_is_answered_with_an_error_and_logged_with_its_stack()
    {
        var server = Server();
        server.Tamper = (_, _) => throw new InvalidOperationException("the tamper hook broke");
        var sink = new Tonlark.Engine.Logging.MemoryLogSink();
        // The server was given no log of its own, so its error is looked for in the shared one.
        // That log outlives the test, which is why the sink is removed in the finally block.
        Tonlark.Engine.Logging.EngineLog.Shared.AddSink(sink);
        try
        {
            using var http = new HttpClient();
            var response = await http.GetAsync(new Uri(server.BaseUri, "Level/song_002.asset"));
            Assert.Equal(System.Net.HttpStatusCode.InternalServerError, response.StatusCode);
            var line = Assert.Single(sink.Lines, l => l.Contains("the tamper hook broke", StringComparison.Ordinal));
            // " at " marks a stack trace line; the message alone would not contain it.
            Assert.Contains(" at ", line, StringComparison.Ordinal);
        }
        finally
        {
            Tonlark.Engine.Logging.EngineLog.Shared.RemoveSink(sink);
        }
    }

    [Fact]
    public void An_importer_that_throws_is_logged_with_its_stack_and_the_handle_fails()
    {
        var l = Loader();
        l.RegisterImporter<Uri>(_ => throw new NullReferenceException("no value where one was needed"));
        var h = Wait(l.LoadAsync<Uri>("Assets/_Data/Json/bd_const.json"));
        Assert.Equal(ContentStatus.Failed, h.Status);
        var line = Assert.Single(_logged.Lines, x => x.Contains("NullReferenceException", StringComparison.Ordinal));
        Assert.Contains(" at ", line, StringComparison.Ordinal);
    }

    /// <summary>
    /// A generator whose output can be discarded and made again. IsReady looks only at whether the
    /// file exists, so a damaged file passes as ready until an importer rejects it. The counters
    /// let the test see how often each step ran.
    /// </summary>
    private sealed class DamagedOnce(string root) : IContentGenerator, IRemakeableContent
    {
        public int Made;
        public int Discarded;
        public bool CanGenerate(string key) => key.StartsWith("Gen/", StringComparison.Ordinal);
        public string OutputPath(string key) => Path.Combine(root, key.Replace('/', '_'));
        public long EstimateSize(string key) => 10;
        public bool IsReady(string key) => File.Exists(OutputPath(key));
        public void Discard(string key)
        {
            Discarded++;
            File.Delete(OutputPath(key));
        }

        public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
        {
            Made++;
            File.WriteAllText(OutputPath(key), "made " + key);
        }
    }

    [Fact]
    public void A_made_file_that_cannot_be_read_is_thrown_away_and_made_again()
    {
        var l = Loader();
        var maker = new DamagedOnce(Path.Combine(_dir, "cache"));
        l.AddGenerator(maker);
        // Put in place before the load, so the generator is not asked at first. The loader must
        // already be set up, because nothing in this class creates the cache folder.
        File.WriteAllText(maker.OutputPath("Gen/song_003"), "garbage left by a full disk");
        // Rejects the garbage and accepts what Generate writes, so the first import throws and the
        // second succeeds.
        l.RegisterImporter(f => File.ReadAllText(f.FullPath).StartsWith("made", StringComparison.Ordinal)
            ? new Version(1, 0)
            : throw new InvalidDataException("not a made file"));

        var h = Wait(l.LoadAsync<Version>("Gen/song_003"));

        Assert.Equal(ContentStatus.Succeeded, h.Status);
        // One discard and one new file: the retry neither skips a step nor repeats.
        Assert.Equal((1, 1), (maker.Discarded, maker.Made));
        Assert.Contains("made again", LogText);
    }

    [Fact]
    public void Missing_host_is_a_failed_check_not_a_crash()
    {
        var l = Loader(new Uri("http://127.0.0.1:9/"));
        var check = Wait(l.CheckForCatalogUpdates());
        Assert.Equal(ContentStatus.Failed, check.Status);
        // A failed check must leave local content usable.
        Assert.Equal(ContentStatus.Succeeded, Wait(l.LoadAsync<string>("Assets/_Data/Json/bd_const.json")).Status);
    }

    /// <summary>
    /// A generator that can be held at a gate, to keep work in progress for as long as a test
    /// needs. Keys ending in "broken" fail before any file is written.
    /// </summary>
    private sealed class SongMaker(string root, ManualResetEventSlim? gate = null) : IContentGenerator
    {
        public int Made;
        public bool CanGenerate(string key) => key.StartsWith("Gen/", StringComparison.Ordinal);
        public string OutputPath(string key) => Path.Combine(root, key.Replace('/', '_'));
        public long EstimateSize(string key) => 1000;
        public bool IsReady(string key) => File.Exists(OutputPath(key));

        public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
        {
            // Two keys may be generated at the same time on different threads, so a plain
            // increment could lose a count.
            Interlocked.Increment(ref Made);
            // Bounded, so a test that fails before opening the gate does not block this thread for
            // good.
            gate?.Wait(TimeSpan.FromSeconds(10));
            if (key.EndsWith("broken", StringComparison.Ordinal))
                throw new IOException("the maker broke");
            for (var i = 1; i <= 4; i++)
                progress.Report(i / 4f);
            File.WriteAllText(OutputPath(key) + ".tmp", "rendered " + key);
            // Written under another name and then moved, because IsReady would take a half-written
            // file at the final path for a finished one.
            File.Move(OutputPath(key) + ".tmp", OutputPath(key));
        }
    }

    [Fact]
    public void Work_off_the_game_thread_is_counted_until_its_answer_is_handed_over()
    {
        var l = Loader();
        using var gate = new ManualResetEventSlim();
        l.AddGenerator(new SongMaker(Path.Combine(_dir, "cache"), gate));
        var made = l.LoadAsync<string>("Gen/song_008");
        var broken = l.LoadAsync<string>("Gen/song_broken");
        Assert.Equal(2, l.Working);
        gate.Set();
        var deadline = DateTime.UtcNow.AddSeconds(10);
        // Sleeps without stepping the host, unlike Wait: the work may end, but its answers must
        // stay undelivered for the next asserts.
        while (l.Working > 0 && DateTime.UtcNow < deadline)
            Thread.Sleep(1);
        // Both answers are waiting for the game's thread: done at its next frame, the failed one too.
        Assert.Equal(0, l.Working);
        Assert.False(made.IsDone || broken.IsDone);
        _host.Step();
        Assert.Equal((ContentStatus.Succeeded, ContentStatus.Failed), (made.Status, broken.Status));
    }

    [Fact]
    public void Generated_content_reports_its_size_until_it_exists()
    {
        var l = Loader();
        var maker = new SongMaker(Path.Combine(_dir, "cache"));
        l.AddGenerator(maker);
        Assert.Equal(1000, Wait(l.GetDownloadSize("Gen/song_007")).Result);
        var h = Wait(l.LoadAsync<string>("Gen/song_007"));
        Assert.Equal("rendered Gen/song_007", h.Result);
        Assert.Equal(0, Wait(l.GetDownloadSize("Gen/song_007")).Result);
        l.Release(h);
        Wait(l.LoadAsync<string>("Gen/song_007"));
        // The second load came after a release and still found the file on disk, so nothing was
        // generated again.
        Assert.Equal(1, maker.Made);
    }

    [Fact]
    public void Builtin_resources_resolve_without_extensions_and_stay_inside_their_folder()
    {
        var b = new BuiltinResources(Path.Combine(_dir, "app/builtin"));
        Assert.Contains("Time0", b.LoadText("Json/bd_const"));
        Assert.Null(b.LoadText("Json/missing"));
        // This path leads to a file that does exist beside the builtin folder, so null shows that
        // the boundary holds and not that the file is missing.
        Assert.Null(b.LoadText("../Level/song_001.asset"));
        // The provider receives the whole path, prefix included, and returns null for what it does
        // not have.
        b.AddProvider("UI/", p => p == "UI/Icon/DefaultSong" ? "drawn" : null);
        Assert.Equal("drawn", b.Load<string>("UI/Icon/DefaultSong"));
        Assert.Null(b.Load<string>("UI/Other"));
    }
}
