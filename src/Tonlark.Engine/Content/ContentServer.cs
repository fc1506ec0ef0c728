using System.Net;

namespace Tonlark.Engine.Content;

/// <summary>
/// Serves a content folder over HTTP on loopback, with a catalogue built from its files, so the remote path of
/// the loader can be used and tested without any outside host. Read-only: only GET of files under the folder.
/// </summary>
public sealed class ContentServer : IDisposable
{
    private readonly HttpListener _listener;
    private readonly string _root;
    private readonly string _catalogueJson;
    private readonly Task _loop;

    public ContentServer(string root, int port = 0, IReadOnlyDictionary<string, string>? keyPrefixes = null, string id = "remote")
    {
        _root = Path.GetFullPath(root);
        Catalogue = ContentCatalogue.Build(id, _root, keyPrefixes);
        _catalogueJson = Catalogue.ToJson();
        (_listener, Port) = HttpServing.Listen(port, p => [$"http://127.0.0.1:{p}/"]);
        _loop = Task.Run(() => HttpServing.AcceptAsync(_listener, Serve));
    }

    public int Port { get; }

    public Uri BaseUri => new($"http://127.0.0.1:{Port}/");

    public ContentCatalogue Catalogue { get; }

    private int _requests;
    private bool _disposed;

    /// <summary>Requests answered so far, for tests and logs.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>When set, lets a test damage or cut a file's bytes before they are sent.</summary>
    public Func<string, byte[], byte[]>? Tamper { get; set; }

    private void Serve(HttpListenerContext ctx)
    {
        Interlocked.Increment(ref _requests);
        var res = ctx.Response;
        try
        {
            if (ctx.Request.HttpMethod != "GET")
            {
                res.StatusCode = 405;
                return;
            }
            var rel = Uri.UnescapeDataString(ctx.Request.Url!.AbsolutePath.TrimStart('/'));
            byte[] body;
            if (rel == ContentCatalogue.FileName)
                body = System.Text.Encoding.UTF8.GetBytes(_catalogueJson);
            else
            {
                var full = Path.GetFullPath(Path.Combine(_root, rel));
                if (!full.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(full))
                {
                    res.StatusCode = 404;
                    return;
                }
                body = File.ReadAllBytes(full);
                if (Tamper is { } t)
                    body = t(rel, body);
            }
            res.StatusCode = 200;
            res.ContentLength64 = body.Length;
            res.OutputStream.Write(body);
        }
        catch (Exception e) when (e is IOException or HttpListenerException)
        {
            res.StatusCode = 500;
        }
        catch (Exception e)
        {
            // The request runs on a task nobody awaits: whatever goes wrong is logged here with its stack, once, and
            // the client gets an error instead of a dropped connection.
            Logging.EngineLog.Shared.Error("Content", $"serving {ctx.Request.Url?.AbsolutePath} failed: {e}");
            TrySetStatus(res, 500);
        }
        finally
        {
            HttpServing.Close(res);
        }
    }

    private static void TrySetStatus(HttpListenerResponse res, int status)
    {
        try
        {
            res.StatusCode = status;
        }
        catch (InvalidOperationException)
        {
            // The headers are already on their way.
        }
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }
}
