/*
 * Runs CoverGenerator both inside a real ContentLoader and alone, writing to a temporary
 * directory. In the loader path, a cover key is first reported as content to fetch, then drawn to
 * a PNG under the cache's art folder, and finally decoded by the importer into a Sprite or Image.
 * Loads finish asynchronously, so Wait steps the headless host until the handle is done. The
 * standalone tests cover which keys are claimed and what happens when threads draw the same cover
 * together.
 */
using Tonlark.Content.Art;
using Tonlark.Content.Art.Png;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

public sealed class CoverGeneratorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly string _dir = Directory.CreateTempSubdirectory("tonlark-covers-").FullName;
    private readonly List<IDisposable> _owned = new();

    /// <summary>
    /// Loaders go first because they hold the host's dispatcher, then the host, and the directory
    /// last, once its users are gone.
    /// </summary>
    public void Dispose()
    {
        foreach (var d in _owned)
            d.Dispose();
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The generator gets the same cache path as the loader, so drawn covers land inside the
    /// loader's cache root. The generator and the PNG importer are both added before Initialize.
    /// </summary>
    private ContentLoader Loader()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "app"));
        var loader = new ContentLoader(new ContentLoaderOptions
        {
            ContentRoot = Path.Combine(_dir, "app"),
            CacheRoot = Path.Combine(_dir, "cache"),
        }, _host.World.Dispatcher);
        _owned.Add(loader);
        loader.AddGenerator(new CoverGenerator(Path.Combine(_dir, "cache"), ArtFixture.Catalog));
        PngImport.Register(loader);
        Wait(loader.Initialize());
        return loader;
    }

    /// <summary>
    /// Steps the host on the test's own thread, as the loader was built on its dispatcher. It gives
    /// up after 10,000 rounds, at least about ten seconds. Being done does not mean success, so
    /// callers check the status or result.
    /// </summary>
    private T Wait<T>(T h) where T : ContentHandle
    {
        for (var i = 0; i < 10_000 && !h.IsDone; i++)
        {
            Thread.Sleep(1);
            _host.Step();
        }
        Assert.True(h.IsDone, $"{h.Key} did not finish");
        return h;
    }

    [Fact]
    public void A_cover_key_is_drawn_once_into_the_cache_and_loads_as_a_named_sprite()
    {
        var loader = Loader();
        var key = ArtPaths.CoverKey("cover_012");
        Assert.True(Wait(loader.GetDownloadSize(key)).Result > 0, "an undrawn cover counts as content to fetch");

        var h = Wait(loader.LoadAsync<Sprite>(key));
        Assert.Equal(ContentStatus.Succeeded, h.Status);
        Assert.Equal("cover_012", h.Result!.Name);
        Assert.Equal((256, 256), (h.Result.Rect.Width, h.Result.Rect.Height));

        // With the file now in the cache nothing is left to fetch, so the size drops to 0.
        Assert.Equal(0, Wait(loader.GetDownloadSize(key)).Result);
        var folder = Directory.GetDirectories(Path.Combine(_dir, "cache", "art")).Single();
        // An exact list also proves that no temporary file stays beside the finished cover.
        Assert.Equal(["cover_012.png"], Directory.GetFiles(folder).Select(Path.GetFileName));
        var onDisk = PngDecoder.Decode(File.ReadAllBytes(Path.Combine(folder, "cover_012.png")));
        Assert.Equal(h.Result.Image.Pixels, onDisk.Pixels);

        // The same key loads as a plain Image as well, with pixels equal to those in the cached
        // file.
        var image = Wait(loader.LoadAsync<Image>(key));
        Assert.Equal(onDisk.Pixels, image.Result!.Pixels);
    }

    /// <summary>
    /// A key is claimed when it is a non-empty plain name ending in .png directly inside the Icon
    /// folder. Parent steps, subfolders, other extensions and other resource folders are refused,
    /// which keeps output paths under the art folder.
    /// </summary>
    [Theory]
    [InlineData("Assets/_Resources/Icon/cover_001.png", true)]
    [InlineData("Assets/_Resources/Icon/made-up_name.png", true)]
    [InlineData("Assets/_Resources/Icon/../escape.png", false)]
    [InlineData("Assets/_Resources/Icon/sub/cover_001.png", false)]
    [InlineData("Assets/_Resources/Icon/cover_001.jpg", false)]
    [InlineData("Assets/_Resources/Icon/.png", false)]
    [InlineData("Assets/_Resources/Level/Data/song_001.asset", false)]
    public void Only_plain_cover_names_are_claimed(string key, bool claimed)
    {
        var g = new CoverGenerator(_dir, ArtFixture.Catalog);
        Assert.Equal(claimed, g.CanGenerate(key));
        if (claimed)
            Assert.StartsWith(Path.Combine(_dir, "art"), g.OutputPath(key), StringComparison.Ordinal);
    }

    [Fact]
    public void Generating_the_same_cover_from_many_threads_leaves_one_whole_file()
    {
        var g = new CoverGenerator(_dir, ArtFixture.Catalog);
        var key = ArtPaths.CoverKey("cover_030");
        // Six calls compete for one output path. The Progress object has no handler, so reports
        // are ignored.
        Parallel.For(0, 6, _ => g.Generate(key, new Progress<float>(), CancellationToken.None));
        Assert.True(g.IsReady(key));
        var folder = Path.GetDirectoryName(g.OutputPath(key))!;
        // One file means no leftovers from the competing calls, and decoding it below shows that
        // it is complete.
        Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(256, PngDecoder.Decode(File.ReadAllBytes(g.OutputPath(key))).Width);
    }
}
