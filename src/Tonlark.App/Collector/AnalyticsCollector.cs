using System.Net;
using System.Net.Http.Headers;
using System.Text;
using Tonlark.Engine.Content;
using Tonlark.Sdk.Analytics;

namespace Tonlark.App.Collector;

/// <summary>
/// Takes batches of event lines over HTTP (POST /v1/events, one JSON object a line) and stores them in SQLite by
/// event id. A batch is all or nothing: a malformed line, a body over the limit or a wrong content type is refused
/// with a 4xx that says why, and nothing of it is stored. Listens on loopback unless given another address.
/// </summary>
internal sealed class AnalyticsCollector : IDisposable
{
    public const int MaxBodyBytes = 4 * 1024 * 1024;
    public const int MaxLines = 20_000;

    private static readonly string[] AcceptedTypes = [WireFormat.ContentType, "application/jsonl", "application/x-jsonlines"];

    private readonly HttpListener _listener;
    private readonly CollectorStore _store;
    private readonly TimeProvider _clock;
    private readonly Task _loop;
    private long _received;
    private long _stored;
    private long _duplicates;
    private long _refused;
    private bool _disposed;

    /// <param name="bind">"127.0.0.1" (the default) or another address; "*" listens on every interface.</param>
    public AnalyticsCollector(string dbPath, int port = 0, string bind = "127.0.0.1", TimeProvider? clock = null)
    {
        _clock = clock ?? TimeProvider.System;
        _store = new CollectorStore(dbPath);
        Bind = bind;
        try
        {
            (_listener, Port) = HttpServing.Listen(port, p => bind == "127.0.0.1"
                ? [$"http://{bind}:{p}/", $"http://localhost:{p}/"]
                : [$"http://{(bind.Contains(':') ? $"[{bind}]" : bind)}:{p}/"]);
        }
        catch
        {
            _store.Dispose();
            throw;
        }
        _loop = Task.Run(() => HttpServing.AcceptAsync(_listener, Serve));
    }

    public int Port { get; }

    public string Bind { get; }

    public Uri BaseUri => new($"http://{(Bind == "*" ? "127.0.0.1" : Bind)}:{Port}/");

    public CollectorStore Store => _store;

    /// <summary>Lines in accepted batches, stored or already there.</summary>
    public long Received => Interlocked.Read(ref _received);

    public long Stored => Interlocked.Read(ref _stored);

    /// <summary>Lines of accepted batches whose id was already stored (a resend).</summary>
    public long Duplicates => Interlocked.Read(ref _duplicates);

    /// <summary>Requests refused with a 4xx.</summary>
    public long Refused => Interlocked.Read(ref _refused);

    private void Serve(HttpListenerContext ctx)
    {
        (int, string) answer;
        try
        {
            answer = Handle(ctx.Request);
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or ObjectDisposedException or InvalidOperationException)
        {
            // Not stored, so not acknowledged: the game keeps the batch and sends it again.
            answer = (503, "the store is unavailable: " + e.Message);
        }
        var (status, body) = answer;
        if (status is >= 400 and < 500)
            Interlocked.Increment(ref _refused);
        var res = ctx.Response;
        try
        {
            res.StatusCode = status;
            if (status == 405)
                res.AddHeader("Allow", "POST");
            var bytes = Encoding.UTF8.GetBytes(body + "\n");
            res.ContentType = status == 200 ? "application/json" : "text/plain; charset=utf-8";
            res.ContentLength64 = bytes.Length;
            res.OutputStream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or HttpListenerException or ObjectDisposedException)
        {
        }
        finally
        {
            HttpServing.Close(res);
        }
    }

    private (int Status, string Body) Handle(HttpListenerRequest req)
    {
        var path = req.Url?.AbsolutePath ?? "";
        if (path == "/v1/health")
            return req.HttpMethod == "GET" ? (200, "{\"ok\":true}") : (405, "only GET here");
        if (path != "/" + EventUploader.EventsPath)
            return (404, "unknown path; events go to POST /" + EventUploader.EventsPath);
        if (req.HttpMethod != "POST")
            return (405, "events are sent with POST");
        if (!MediaTypeHeaderValue.TryParse(req.ContentType, out var type) || !AcceptedTypes.Contains(type.MediaType, StringComparer.OrdinalIgnoreCase))
            return (415, $"content type must be {WireFormat.ContentType} (one JSON object a line)");
        if (type.CharSet is { Length: > 0 } cs && !cs.Equals("utf-8", StringComparison.OrdinalIgnoreCase))
            return (415, "lines must be UTF-8");
        if (req.ContentLength64 > MaxBodyBytes)
            return (413, $"a batch may hold at most {MaxBodyBytes} bytes");
        byte[] body;
        try
        {
            body = ReadBody(req.InputStream);
        }
        catch (InvalidDataException)
        {
            return (413, $"a batch may hold at most {MaxBodyBytes} bytes");
        }
        catch (Exception e) when (e is IOException or HttpListenerException)
        {
            return (400, "the body could not be read");
        }
        var lines = new List<CollectorLine>();
        var ids = new HashSet<string>(StringComparer.Ordinal);
        var span = body.AsSpan();
        var number = 0;
        while (span.Length > 0)
        {
            number++;
            var nl = span.IndexOf((byte)'\n');
            var line = nl < 0 ? span : span[..nl];
            span = nl < 0 ? default : span[(nl + 1)..];
            if (line.Length > 0 && line[^1] == (byte)'\r')
                line = line[..^1];
            if (line.IsEmpty || line.Trim(" \t"u8).IsEmpty)
                continue;
            if (lines.Count >= MaxLines)
                return (413, $"a batch may hold at most {MaxLines} lines");
            var parsed = CollectorLine.Parse(line, out var problem);
            if (parsed is null)
                return (400, $"line {number}: {problem}; nothing of this batch was stored");
            // The same id twice in one batch is a resend inside the batch: keep the first.
            if (ids.Add(parsed.Id))
                lines.Add(parsed);
        }
        if (lines.Count == 0)
            return (400, "the batch holds no event lines");
        var (stored, dup) = _store.Store(lines, _clock.GetUtcNow());
        Interlocked.Add(ref _received, lines.Count);
        Interlocked.Add(ref _stored, stored);
        Interlocked.Add(ref _duplicates, dup);
        return (200, $"{{\"stored\":{stored},\"duplicates\":{dup}}}");
    }

    private static byte[] ReadBody(Stream input)
    {
        using var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = input.Read(chunk)) > 0)
        {
            if (buffer.Length + n > MaxBodyBytes)
                throw new InvalidDataException("body too large");
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
        _listener.Close();
        _store.Dispose();
    }
}
