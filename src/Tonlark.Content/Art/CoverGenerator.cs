using Tonlark.Content.Art.Drawing;
using Tonlark.Content.Art.Png;
using Tonlark.Engine.Content;
using Tonlark.Engine.Storage;

namespace Tonlark.Content.Art;

/// <summary>
/// Draws song covers on demand into the content cache, keyed "Assets/_Resources/Icon/&lt;name&gt;.png". A name the
/// level table knows is drawn from its song's genres; any other plain name still gets a cover of its own. Files
/// live under a folder named by the art version, so changed art never reuses an old file.
/// </summary>
public sealed class CoverGenerator : IContentGenerator
{
    /// <summary>Bump when covers change, so caches draw them again.</summary>
    public const int ArtVersion = 1;

    private const long TypicalBytes = 48_000;
    private readonly string _folder;
    private readonly ArtCatalog _catalog;
    private readonly Func<string, CoverSpec?>? _more;

    /// <param name="more">Covers the tables do not know, by name (the player's imported songs, drawn from their titles).</param>
    public CoverGenerator(string cacheRoot, ArtCatalog catalog, Func<string, CoverSpec?>? more = null)
    {
        _folder = Path.Combine(cacheRoot, "art", "covers-v" + ArtVersion);
        _catalog = catalog;
        _more = more;
    }

    public bool CanGenerate(string key) => NameOf(key) is not null;

    public string OutputPath(string key) =>
        Path.Combine(_folder, (NameOf(key) ?? throw new ArgumentException($"'{key}' is not a cover key.", nameof(key))) + ".png");

    public long EstimateSize(string key) => TypicalBytes;

    public bool IsReady(string key) => NameOf(key) is not null && File.Exists(OutputPath(key));

    public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
    {
        var name = NameOf(key) ?? throw new ArgumentException($"'{key}' is not a cover key.", nameof(key));
        var image = CoverArt.Render(_catalog.Cover(name) ?? _more?.Invoke(name) ?? CoverSpec.FromName(name));
        progress.Report(0.6f);
        var png = PngEncoder.Encode(image);
        cancel.ThrowIfCancellationRequested();
        Directory.CreateDirectory(_folder);
        var target = OutputPath(key);
        AtomicFile.Write(target, png);
        progress.Report(1f);
    }

    // Only a plain file name may follow the prefix: no folders, nothing that could leave the cache.
    private static string? NameOf(string key)
    {
        if (!key.StartsWith(ArtPaths.CoverKeyPrefix, StringComparison.Ordinal) || !key.EndsWith(".png", StringComparison.Ordinal))
            return null;
        var name = key[ArtPaths.CoverKeyPrefix.Length..^4];
        if (name.Length == 0 || name.Length > 64)
            return null;
        foreach (var ch in name)
        {
            if (!(char.IsAsciiLetterOrDigit(ch) || ch is '_' or '-'))
                return null;
        }
        return name;
    }
}
