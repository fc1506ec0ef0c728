using Tonlark.Engine.Content;

namespace Tonlark.Game.Tests.Visit.Support;

/// <summary>
/// Serves keys as downloads: each load "fetches" its file, and the files a map names, from a source folder into
/// the cache (every load reports a download size). A key whose source is missing fails to download.
/// </summary>
internal sealed class DownloadedContent : IContentGenerator
{
    public const long Size = 4096;

    private readonly string _source;
    private readonly string _cache;
    private readonly HashSet<string> _keys;

    public DownloadedContent(string root, params string[] keys)
    {
        _source = Path.Combine(root, "remote");
        _cache = Path.Combine(root, "downloads");
        Directory.CreateDirectory(_source);
        Directory.CreateDirectory(_cache);
        _keys = keys.ToHashSet();
    }

    /// <summary>Where the test puts the files to be served, by file name.</summary>
    public string Source => _source;

    public bool CanGenerate(string key) => _keys.Contains(key);

    public string OutputPath(string key) => Path.Combine(_cache, Path.GetFileName(key));

    public long EstimateSize(string key) => Size;

    public bool IsReady(string key) => false;

    public void Generate(string key, IProgress<float> progress, CancellationToken cancel)
    {
        var name = Path.GetFileName(key);
        if (!File.Exists(Path.Combine(_source, name)))
            throw new ContentException(new ContentError($"Download of {key} failed", 404, "http://127.0.0.1/" + name));
        foreach (var file in Directory.EnumerateFiles(_source, Path.GetFileNameWithoutExtension(name) + ".*"))
            File.Copy(file, Path.Combine(_cache, Path.GetFileName(file)), overwrite: true);
    }
}
