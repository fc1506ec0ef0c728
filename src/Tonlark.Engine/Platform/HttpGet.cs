/*
 * Fetches one text document over HTTP without blocking the main thread. Get builds the request and
 * starts RunAsync, which sends it, reads the body through ReadCapped and reduces every handled
 * ending to one outcome tuple. That tuple is posted to the dispatcher, so Finish fills in the
 * result properties when the main thread next drains its queue. A routine yielding the object
 * resumes after that, because KeepWaiting follows IsDone. Dispose cancels a request still running.
 */
using System.Net.Http.Headers;

namespace Tonlark.Engine.Platform;

public enum HttpGetResult
{
    InProgress,
    Success,
    ConnectionError,
    ProtocolError,
}

/// <summary>
/// An HTTP GET whose outcome lands on the main thread: a routine yields it and reads <see cref="Result"/> and
/// <see cref="Text"/> once it is done. Bodies are capped (a document larger than <see cref="MaxBytes"/> is a
/// protocol error), and a request that takes longer than its time-out fails as a connection error.
/// </summary>
public sealed class HttpGet : CustomYieldInstruction, IDisposable
{
    /// <summary>
    /// 1,048,576 bytes; a body of exactly this size is accepted, one byte more is refused.
    /// </summary>
    public const int MaxBytes = 1 << 20;

    private static readonly HttpClient SharedClient = new();

    private readonly CancellationTokenSource _cancel = new();

    private HttpGet(Uri url) => Url = url;

    public Uri Url { get; }

    public bool IsDone { get; private set; }

    public HttpGetResult Result { get; private set; } = HttpGetResult.InProgress;

    public long ResponseCode { get; private set; }

    public string? Text { get; private set; }

    public string? Error { get; private set; }

    public override bool KeepWaiting => !IsDone;

    /// <summary>Starts a GET of <paramref name="url"/> (http or https only); its outcome is posted to <paramref name="dispatcher"/>.</summary>
    public static HttpGet Get(Uri url, MainThreadDispatcher dispatcher, TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        var request = new HttpGet(url);
        // A refused scheme finishes at once on the calling thread, so the caller gets a completed
        // request and nothing is posted.
        if (url.Scheme is not ("http" or "https"))
        {
            request.Finish(HttpGetResult.ConnectionError, 0, null, $"'{url}' is not an http(s) address");
            return request;
        }
        request._cancel.CancelAfter(timeout ?? TimeSpan.FromSeconds(10));
        _ = request.RunAsync(dispatcher, handler);
        return request;
    }

    private async Task RunAsync(MainThreadDispatcher dispatcher, HttpMessageHandler? handler)
    {
        (HttpGetResult, long, string?, string?) outcome;
        // Taken before the first await, so it runs inside Get; the token stays usable after
        // Dispose has disposed its source.
        var cancel = _cancel.Token;
        // A supplied handler gets its own client, but disposeHandler is false, so the handler
        // stays the caller's to dispose.
        HttpClient? own = handler is null ? null : new HttpClient(handler, disposeHandler: false);
        try
        {
            using var message = new HttpRequestMessage(HttpMethod.Get, Url);
            message.Headers.Accept.Add(new MediaTypeWithQualityHeaderValue("application/json"));
            // Returns once the headers are in, so an oversized body can be refused before it is
            // downloaded. The same token goes to the body reads, which keeps them under the
            // time-out.
            using var response = await (own ?? SharedClient).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            var code = (long)response.StatusCode;
            // A missing Content-Length compares false here, leaving the limit to ReadCapped.
            if (response.Content.Headers.ContentLength > MaxBytes)
                outcome = (HttpGetResult.ProtocolError, code, null, "the response is too large");
            else
            {
                var body = await ReadCapped(response, cancel).ConfigureAwait(false);
                outcome = body is null
                    ? (HttpGetResult.ProtocolError, code, null, "the response is too large")
                    : response.IsSuccessStatusCode
                        ? (HttpGetResult.Success, code, body, null)
                        : (HttpGetResult.ProtocolError, code, body, $"HTTP {code}");
            }
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            // Time-outs and Dispose both arrive as cancellation; the code is 0 even if headers had
            // come.
            outcome = (HttpGetResult.ConnectionError, 0, null, e.Message);
        }
        finally
        {
            own?.Dispose();
        }
        dispatcher.Post(() => Finish(outcome.Item1, outcome.Item2, outcome.Item3, outcome.Item4));
    }

    private static async Task<string?> ReadCapped(HttpResponseMessage response, CancellationToken cancel)
    {
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never exceeds the cap; null tells RunAsync the
            // body was too large.
            if (buffer.Length + n > MaxBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
        // GetBuffer exposes the whole backing array, so Length limits decoding to the bytes
        // written.
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private void Finish(HttpGetResult result, long code, string? text, string? error)
    {
        Result = result;
        ResponseCode = code;
        Text = text;
        Error = error;
        IsDone = true;
    }

    /// <summary>Releases the request; one still running is cancelled.</summary>
    public void Dispose()
    {
        if (!IsDone)
            _cancel.Cancel();
        _cancel.Dispose();
    }
}
