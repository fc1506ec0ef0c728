/*
 * Fetches a catalogue and the files it lists from a host, and keeps both under one cache folder.
 * ContentLoader reads the stored catalogue at start-up; a later fetch only returns the host's
 * catalogue, and nothing on disk changes until StoreCatalogue is called with it. A download
 * streams through a size check and a running hash into an AtomicFile, which is committed only when
 * both agree with the entry. HTTP and I/O failures come back as the second half of a tuple, which
 * the loader turns into a ContentException.
 */
using System.Net;
using System.Security.Cryptography;
using Tonlark.Engine.Storage;

namespace Tonlark.Engine.Content;

/// <summary>
/// A content host reached over HTTP, with a local cache. Files are checked against the catalogue's SHA-256 and
/// size before they are kept; a bad or partial download is deleted and reported as a failure.
/// </summary>
public sealed class RemoteContentSource : IDisposable
{
    private readonly HttpClient _http;
    private readonly string _cacheRoot;
    private readonly Logging.EngineLog? _log;

    public RemoteContentSource(Uri baseUri, string cacheRoot, HttpMessageHandler? handler = null, Logging.EngineLog? log = null)
    {
        _log = log;
        if (baseUri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"The content host must be an http(s) address, not '{baseUri}'.", nameof(baseUri));
        BaseUri = baseUri.AbsoluteUri.EndsWith('/') ? baseUri : new Uri(baseUri.AbsoluteUri + "/");
        _cacheRoot = cacheRoot;
        Directory.CreateDirectory(Path.Combine(cacheRoot, "files"));
        // The client owns a handler passed in and disposes it along with itself.
        _http = handler is null ? new HttpClient() : new HttpClient(handler);
        _http.Timeout = TimeSpan.FromSeconds(30);
    }

    public Uri BaseUri { get; }

    public string CataloguePath => Path.Combine(_cacheRoot, ContentCatalogue.FileName);

    /// <summary>The remote catalogue as last stored by an update; null before the first update.</summary>
    public ContentCatalogue? LoadCachedCatalogue()
    {
        if (!File.Exists(CataloguePath))
            return null;
        // The parse error is dropped, so a malformed stored catalogue counts as none.
        return ContentCatalogue.Parse(File.ReadAllText(CataloguePath), out _);
    }

    public async Task<(ContentCatalogue? Catalogue, ContentError? Error)> FetchCatalogueAsync(CancellationToken cancel)
    {
        var url = new Uri(BaseUri, ContentCatalogue.FileName);
        try
        {
            using var response = await _http.GetAsync(url, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, new ContentError("Catalogue request failed", (int)response.StatusCode, url.AbsoluteUri));
            var text = await response.Content.ReadAsStringAsync(cancel).ConfigureAwait(false);
            var cat = ContentCatalogue.Parse(text, out var err);
            return cat is null ? (null, new ContentError($"Catalogue is malformed: {err}", (int)response.StatusCode, url.AbsoluteUri)) : (cat, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            // An HttpClient timeout arrives as TaskCanceledException, so it is reported here too.
            // The code stays null when no response was received.
            return (null, new ContentError($"Catalogue request failed: {e.Message}", (e as HttpRequestException)?.StatusCode is { } s ? (int)s : null, url.AbsoluteUri));
        }
    }

    public void StoreCatalogue(ContentCatalogue catalogue)
    {
        // Parse recomputes the version from the entries, so a catalogue read back still compares
        // equal to the host's.
        AtomicFile.WriteText(CataloguePath, catalogue.ToJson());
    }

    /// <summary>
    /// Naming by hash lets keys with equal content and extension share one file, and changed
    /// content gets a new name instead of matching a stale file.
    /// </summary>
    public string CachedPath(CatalogueEntry entry) => Path.Combine(_cacheRoot, "files", entry.Sha256 + Path.GetExtension(entry.File));

    public bool IsCached(CatalogueEntry entry)
    {
        var p = CachedPath(entry);
        // Only the length is compared; the hash was checked before the file was committed.
        return File.Exists(p) && new FileInfo(p).Length == entry.Size;
    }

    /// <summary>Downloads the entry's file into the cache, verifying it; returns the cached path or the failure.</summary>
    public async Task<(string? Path, ContentError? Error)> DownloadAsync(CatalogueEntry entry, IProgress<float>? progress, CancellationToken cancel)
    {
        var target = CachedPath(entry);
        if (IsCached(entry))
            return (target, null);
        // Segments are escaped one by one to keep the slashes: "a b/c#1.ogg" becomes
        // "a%20b/c%231.ogg", where a bare # would start a fragment.
        var url = new Uri(BaseUri, string.Join('/', entry.File.Split('/').Select(Uri.EscapeDataString)));
        try
        {
            // Returning at the headers lets the body stream through the buffer, so progress can
            // move. The client's timeout then no longer covers the body, only the cancel token
            // does.
            using var response = await _http.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (response.StatusCode != HttpStatusCode.OK)
                return (null, new ContentError("Download failed", (int)response.StatusCode, url.AbsoluteUri));
            using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            using var write = AtomicFile.Begin(target);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            var buffer = new byte[81920];
            long total = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                total += read;
                // Checked before writing, so an oversized body stops early: with size 100000,
                // reads of 81920 and 30000 make 111920, and the second is never written.
                if (total > entry.Size)
                    return Reject("Download is larger than the catalogue says", url);
                sha.AppendData(buffer, 0, read);
                await write.Stream.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                progress?.Report(entry.Size == 0 ? 1 : (float)total / entry.Size);
            }
            if (total != entry.Size)
                return Reject($"Download is incomplete ({total} of {entry.Size} bytes)", url);
            var hash = Convert.ToHexStringLower(sha.GetHashAndReset());
            // Parse checks only the hash's length, so a catalogue may hold upper-case hex.
            if (!string.Equals(hash, entry.Sha256, StringComparison.OrdinalIgnoreCase))
            {
                (_log ?? Logging.EngineLog.Shared).Warning("Content",
                    $"{url.AbsoluteUri}: the download's SHA-256 {hash} differs from the catalogue's {entry.Sha256}; it is dropped");
                return Reject("Download does not match the catalogue's hash", url);
            }
            write.Commit();
            return (target, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, new ContentError($"Download failed: {e.Message}", (e as HttpRequestException)?.StatusCode is { } s ? (int)s : null, url.AbsoluteUri));
        }
    }

    private static (string?, ContentError?) Reject(string why, Uri url)
    {
        // Callers get here only after an OK status, hence the fixed 200.
        return (null, new ContentError(why, 200, url.AbsoluteUri));
    }

    public void Dispose() => _http.Dispose();
}
