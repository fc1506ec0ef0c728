namespace Tonlark.Engine.Content;

/// <summary>A verified file on disk that an importer turns into an asset. Importers run on a worker thread.</summary>
public sealed class ContentFile
{
    public ContentFile(string key, string fullPath)
    {
        Key = key;
        FullPath = fullPath;
    }

    public string Key { get; }

    public string FullPath { get; }

    public byte[] ReadAllBytes() => File.ReadAllBytes(FullPath);

    public string ReadAllText() => File.ReadAllText(FullPath);

    public Stream OpenRead() => File.OpenRead(FullPath);
}

/// <summary>
/// Produces content on demand (a song rendered from its composition) into the cache. The loader asks it for an
/// estimate of the bytes it will write, so a caller sees a non-zero download size until the file exists.
/// </summary>
public interface IContentGenerator
{
    bool CanGenerate(string key);

    /// <summary>The file the key's content is (or will be) written to.</summary>
    string OutputPath(string key);

    long EstimateSize(string key);

    /// <summary>Whether <see cref="OutputPath"/> holds a complete, current file for the key.</summary>
    bool IsReady(string key);

    /// <summary>Writes the content; reports progress 0..1. Runs on a worker thread and must be safe to run for
    /// different keys at once. It must write atomically (temporary file, then rename).</summary>
    void Generate(string key, IProgress<float> progress, CancellationToken cancel);
}

/// <summary>
/// A generator whose output can be thrown away and made again: the loader does so when a made file turns out to be
/// damaged (cut short by a full disk, overwritten with garbage), instead of failing on it at every load.
/// </summary>
public interface IRemakeableContent
{
    /// <summary>Deletes the key's made files, so the next load makes them again.</summary>
    void Discard(string key);
}
