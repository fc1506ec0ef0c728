using Tonlark.Engine.Platform;

namespace Tonlark.Engine.Content;

/// <summary>Where a loader finds content.</summary>
public sealed record ContentLoaderOptions
{
    /// <summary>The app's own content folder (with a catalogue.json, or one is built from its files).</summary>
    public required string ContentRoot { get; init; }

    /// <summary>Folder for downloaded and generated content.</summary>
    public required string CacheRoot { get; init; }

    /// <summary>The remote content host; null keeps the game offline.</summary>
    public Uri? RemoteBase { get; init; }

    /// <summary>Folder → key prefix for files of the content folder whose keys differ from their paths.</summary>
    public IReadOnlyDictionary<string, string>? KeyPrefixes { get; init; }

    public HttpMessageHandler? HttpHandler { get; init; }

    /// <summary>Where failures are logged; null logs to the process log.</summary>
    public Logging.EngineLog? Log { get; init; }
}

/// <summary>
/// Loads content by key, asynchronously. A key is looked up in the remote catalogue (when a host is set and its
/// catalogue has been fetched), then in the app's own catalogue, then offered to the generators. Files are read and
/// imported on worker threads; handles complete on the main thread at the start of a frame. Loads of one key and
/// type share one asset, counted by handle; the last release frees it.
/// </summary>
public sealed class ContentLoader : IDisposable
{
    private const string LogSource = "Content";

    private readonly ContentLoaderOptions _options;
    private readonly Dictionary<Type, Func<ContentFile, object>> _importers = new();
    private readonly List<IContentGenerator> _generators = new();
    private readonly Dictionary<(string Key, Type Type), Asset> _assets = new();
    private readonly RemoteContentSource? _remote;
    private readonly MainThreadDispatcher _dispatcher;
    private readonly CancellationTokenSource _shutdown = new();
    private ContentCatalogue _local;
    private ContentCatalogue? _remoteCatalogue;
    private ContentCatalogue? _pendingRemote;

    public ContentLoader(ContentLoaderOptions options, MainThreadDispatcher dispatcher)
    {
        _options = options;
        _dispatcher = dispatcher;
        Directory.CreateDirectory(options.CacheRoot);
        _local = new ContentCatalogue("local", []);
        if (options.RemoteBase is { } uri)
        {
            _remote = new RemoteContentSource(uri, Path.Combine(options.CacheRoot, "remote"), options.HttpHandler, options.Log);
            _remoteCatalogue = _remote.LoadCachedCatalogue();
        }
        RegisterImporter(static f => f.ReadAllText());
        RegisterImporter(static f => f.ReadAllBytes());
    }

    private Logging.EngineLog Log => _options.Log ?? Logging.EngineLog.Shared;

    public bool IsInitialized { get; private set; }

    public ContentCatalogue LocalCatalogue => _local;

    public ContentCatalogue? RemoteCatalogue => _remoteCatalogue;

    /// <summary>Number of assets currently held by at least one handle.</summary>
    public int LoadedAssetCount => _assets.Count;

    private int _working;

    /// <summary>Loads and jobs being worked on off the game's thread (their answers not yet handed to it).</summary>
    public int Working => Volatile.Read(ref _working);

    public void RegisterImporter<T>(Func<ContentFile, T> import) where T : notnull =>
        _importers[typeof(T)] = f => import(f);

    public void AddGenerator(IContentGenerator generator) => _generators.Add(generator);

    /// <summary>Reads (or builds) the local catalogue.</summary>
    public ContentHandle<bool> Initialize()
    {
        var h = new ContentHandle<bool>("init");
        Run(h, () =>
        {
            var path = Path.Combine(_options.ContentRoot, ContentCatalogue.FileName);
            ContentCatalogue? cat = null;
            if (File.Exists(path))
                cat = ContentCatalogue.Parse(File.ReadAllText(path), out _);
            return cat ?? ContentCatalogue.Build("local", _options.ContentRoot, _options.KeyPrefixes);
        }, cat =>
        {
            _local = cat;
            IsInitialized = true;
            h.Succeed(true);
        });
        return h;
    }

    /// <summary>Asks the host whether its catalogue differs from the one in use; the result lists the ids to update.</summary>
    public ContentHandle<List<string>> CheckForCatalogUpdates()
    {
        var h = new ContentHandle<List<string>>("catalogue-check");
        if (_remote is null)
        {
            _dispatcher.Post(() => h.Succeed(new List<string>()));
            return h;
        }
        RunAsync(h, async () =>
        {
            var (cat, err) = await _remote.FetchCatalogueAsync(_shutdown.Token).ConfigureAwait(false);
            if (cat is null)
                throw new ContentException(err!);
            return cat;
        }, cat =>
        {
            var ids = new List<string>();
            if (_remoteCatalogue is null || _remoteCatalogue.Version != cat.Version)
            {
                _pendingRemote = cat;
                ids.Add(cat.Id);
            }
            h.Succeed(ids);
        });
        return h;
    }

    /// <summary>Switches to the catalogues found by the last check.</summary>
    public ContentHandle<bool> UpdateCatalogs(IEnumerable<string> ids)
    {
        var h = new ContentHandle<bool>("catalogue-update");
        var wanted = ids.ToHashSet();
        var next = _pendingRemote;
        if (_remote is null || next is null || !wanted.Contains(next.Id))
        {
            _dispatcher.Post(() => h.Succeed(false));
            return h;
        }
        Run(h, () =>
        {
            _remote.StoreCatalogue(next);
            return next;
        }, cat =>
        {
            _remoteCatalogue = cat;
            _pendingRemote = null;
            h.Succeed(true);
        });
        return h;
    }

    /// <summary>Bytes that must be fetched or produced before the key can load; 0 when it is local or cached.</summary>
    public ContentHandle<long> GetDownloadSize(string key)
    {
        var h = new ContentHandle<long>(key);
        Run(h, () => Locate(key) switch
        {
            { Remote: { } e } => _remote!.IsCached(e) ? 0L : e.Size,
            { Generator: { } g } => g.IsReady(key) ? 0L : Math.Max(1, g.EstimateSize(key)),
            { LocalPath: not null } => 0L,
            _ => throw new ContentException(new ContentError($"Unknown content key '{key}'")),
        }, size => h.Succeed(size));
        return h;
    }

    public ContentHandle<T> LoadAsync<T>(string key)
    {
        var h = new ContentHandle<T>(key);
        if (!_importers.TryGetValue(typeof(T), out var importer))
        {
            _dispatcher.Post(() => h.Fail(new ContentError($"No importer for {typeof(T).Name}")));
            return h;
        }
        var id = (key, typeof(T));
        if (!_assets.TryGetValue(id, out var asset))
        {
            asset = new Asset();
            _assets[id] = asset;
            StartLoad(id, asset, importer);
        }
        asset.Refs++;
        h.Progress = asset.Progress;
        h.Owner = (id, asset);
        if (asset.Done)
            _dispatcher.Post(() => Deliver(asset, h));
        else
            asset.Waiting.Add(h);
        return h;
    }

    /// <summary>Gives a handle back. Harmless for a released, failed or foreign handle.</summary>
    public void Release(ContentHandle? handle)
    {
        if (handle is null || !handle.IsValid)
            return;
        handle.IsValid = false;
        if (handle.Owner is not ValueTuple<(string, Type), Asset> owner)
            return;
        handle.Owner = null;
        var (id, asset) = owner;
        asset.Waiting.Remove(handle);
        if (--asset.Refs > 0)
            return;
        if (_assets.TryGetValue(id, out var current) && current == asset)
            _assets.Remove(id);
        if (asset.Value is IDisposable d)
            d.Dispose();
        asset.Value = null;
    }

    private void StartLoad((string Key, Type Type) id, Asset asset, Func<ContentFile, object> importer)
    {
        var key = id.Key;
        Interlocked.Increment(ref _working);
        _ = Task.Run(async () =>
        {
            object? value = null;
            ContentError? error = null;
            try
            {
                var path = await ResolveFileAsync(key, asset.Progress).ConfigureAwait(false);
                try
                {
                    value = importer(new ContentFile(key, path));
                }
                catch (Exception e) when (e is not (OperationCanceledException or ContentException) && Locate(key).Generator is IRemakeableContent remake)
                {
                    Log.Warning(LogSource, $"the made file of '{key}' cannot be read ({e.Message}); it is thrown away and made again");
                    remake.Discard(key);
                    path = await ResolveFileAsync(key, asset.Progress).ConfigureAwait(false);
                    value = importer(new ContentFile(key, path));
                }
            }
            catch (ContentException e)
            {
                error = e.Error;
                Log.Warning(LogSource, $"loading '{key}' failed: {e.Error}");
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                error = new ContentError($"Loading '{key}' failed: {e.Message}");
                // The one place this failure is seen whole: the handle only carries its message.
                Log.Error(LogSource, $"loading '{key}' failed: {e}");
            }
            finally
            {
                Interlocked.Decrement(ref _working);
            }
            _dispatcher.Post(() =>
            {
                asset.Done = true;
                asset.Value = value;
                asset.Error = error;
                // Completion handlers may release or start loads, so hand out from a copy.
                var waiting = asset.Waiting.ToArray();
                asset.Waiting.Clear();
                foreach (var h in waiting)
                    Deliver(asset, h);
                if (error is not null && _assets.TryGetValue(id, out var a) && a == asset)
                    _assets.Remove(id); // a failed load is not kept; the next request tries again
            });
        });
    }

    private static void Deliver(Asset asset, ContentHandle h)
    {
        if (!h.IsValid || h.IsDone)
            return;
        if (asset.Error is { } e)
            h.Fail(e);
        else
            h.SucceedWith(asset.Value);
    }

    private async Task<string> ResolveFileAsync(string key, IProgress<float> progress)
    {
        var where = Locate(key);
        if (where.Remote is { } entry)
        {
            var (path, err) = await _remote!.DownloadAsync(entry, progress, _shutdown.Token).ConfigureAwait(false);
            return path ?? throw new ContentException(err!);
        }
        if (where.Generator is { } g)
        {
            if (!g.IsReady(key))
                g.Generate(key, progress, _shutdown.Token);
            return g.OutputPath(key);
        }
        if (where.LocalPath is { } local)
        {
            if (!File.Exists(local))
                throw new ContentException(new ContentError($"Content file for '{key}' is missing: {local}"));
            return local;
        }
        throw new ContentException(new ContentError($"Unknown content key '{key}'"));
    }

    private (CatalogueEntry? Remote, string? LocalPath, IContentGenerator? Generator) Locate(string key)
    {
        if (_remote is not null && _remoteCatalogue is not null && _remoteCatalogue.TryGet(key, out var re))
            return (re, null, null);
        if (_local.TryGet(key, out var le))
            return (null, Path.Combine(_options.ContentRoot, le.File), null);
        foreach (var g in _generators)
        {
            if (g.CanGenerate(key))
                return (null, null, g);
        }
        return (null, null, null);
    }

    private void Run<T>(ContentHandle h, Func<T> work, Action<T> onMain) =>
        RunAsync(h, () => Task.FromResult(work()), onMain);

    private void RunAsync<T>(ContentHandle h, Func<Task<T>> work, Action<T> onMain)
    {
        Interlocked.Increment(ref _working);
        _ = Task.Run(async () =>
        {
            Action answer;
            try
            {
                var result = await work().ConfigureAwait(false);
                answer = () => onMain(result);
            }
            catch (ContentException e)
            {
                answer = () => h.Fail(e.Error);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                answer = () => h.Fail(new ContentError(e.Message));
            }
            finally
            {
                Interlocked.Decrement(ref _working);
            }
            _dispatcher.Post(answer);
        });
    }

    public void Dispose()
    {
        _shutdown.Cancel();
        _remote?.Dispose();
        foreach (var a in _assets.Values)
            (a.Value as IDisposable)?.Dispose();
        _assets.Clear();
    }

    private sealed class Asset
    {
        public readonly ProgressCell Progress = new();
        public readonly List<ContentHandle> Waiting = new();
        public int Refs;
        public bool Done;
        public object? Value;
        public ContentError? Error;
    }
}

/// <summary>Carries a content failure out of worker code; never crosses into game code.</summary>
public sealed class ContentException(ContentError error) : Exception(error.Message)
{
    public ContentError Error { get; } = error;
}
