/*
 * Checks how an HTTP GET reports its outcome, with a stub message handler answering in place of
 * the network. Completion reaches the request through the host's dispatcher, so Finish keeps
 * stepping the host until IsDone turns true or five seconds have passed. A request for a non-HTTP
 * address must already be finished when Get returns, without a step.
 */
using System.Net;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Platform;

namespace Tonlark.Engine.Tests.Platform;

public sealed class HttpGetTests
{
    private sealed class Answer(HttpStatusCode code, string body) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromResult(new HttpResponseMessage(code) { Content = new StringContent(body) });
    }

    private static HttpGet Finish(HeadlessHost host, HttpGet request)
    {
        var deadline = Environment.TickCount64 + 5000;
        while (!request.IsDone && Environment.TickCount64 < deadline)
        {
            // The pause gives the background work time to post its outcome; the step then runs it
            // on this thread.
            Thread.Sleep(1);
            host.Step();
        }
        Assert.True(request.IsDone);
        return request;
    }

    [Theory]
    [InlineData(HttpStatusCode.OK, 10, HttpGetResult.Success, "hello")]
    [InlineData(HttpStatusCode.NotFound, 10, HttpGetResult.ProtocolError, "HTTP 404")]
    [InlineData(HttpStatusCode.OK, HttpGet.MaxBytes + 1, HttpGetResult.ProtocolError, "the response is too large")]
    public void The_outcome_lands_on_the_main_thread_with_its_result(HttpStatusCode code, int size, HttpGetResult result, string text)
    {
        using var host = new HeadlessHost();
        // Size 10 only selects the "hello" body. Other sizes give that many one-byte characters,
        // so MaxBytes + 1 is one byte over the limit.
        var body = size == 10 ? "hello" : new string('x', size);
        using var request = HttpGet.Get(new Uri("http://127.0.0.1:9/doc.json"), host.World.Dispatcher, handler: new Answer(code, body));
        // The stub answers at once, yet nothing may show before a step.
        Assert.False(request.IsDone);
        Finish(host, request);
        Assert.Equal(result, request.Result);
        Assert.Equal(text, result == HttpGetResult.Success ? request.Text : request.Error);
    }

    [Fact]
    public void Only_http_addresses_are_asked_for()
    {
        using var host = new HeadlessHost();
        using var request = HttpGet.Get(new Uri("file:///etc/passwd"), host.World.Dispatcher);
        Assert.True(request.IsDone);
        Assert.Equal(HttpGetResult.ConnectionError, request.Result);
        Assert.Null(request.Text);
    }
}
