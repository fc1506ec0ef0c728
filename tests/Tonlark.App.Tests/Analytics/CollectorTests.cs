/*
 * Runs a real collector on loopback over a fresh database and checks what it stores, counts and
 * refuses. The tests post wire lines over HTTP, then compare the answer with what the collector's
 * store holds. xUnit builds a new instance of the class for each test case, so the folder and
 * collector are never shared and a count of 0 or 2 is exact. The collector is real sockets and
 * files, which is why the class runs in the real-time collection.
 */
using Tonlark.App.Collector;
using Tonlark.Sdk.Analytics;

namespace Tonlark.App.Tests.Analytics;

[Collection(RealTimeCollection.Name)]
public sealed class CollectorTests : IDisposable
{
    private readonly AnalyticsFolder _folder = new();
    private readonly AnalyticsCollector _collector;

    public CollectorTests() => _collector = new AnalyticsCollector(_folder.Db);

    /// <summary>
    /// The collector goes first, because its database lies in the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        _collector.Dispose();
        _folder.Dispose();
    }

    private static string Good(int n) => AnalyticsFolder.Line(AnalyticsFolder.Record(n));

    [Fact]
    public async Task A_batch_is_stored_once_by_event_id_however_often_it_is_sent()
    {
        var (one, two) = (Good(1), Good(2));
        // The first line comes twice in the same request. The answer still says 2 stored and 0
        // duplicates, so a repeat inside one batch is not counted; only ids already stored by an
        // earlier request are, which gives 0 and 2 for the second post.
        var batch = one + "\n" + two + "\n" + one + "\n";
        Assert.Equal((200, "{\"stored\":2,\"duplicates\":0}\n"), await AnalyticsFolder.Post(_collector.BaseUri, batch));
        Assert.Equal((200, "{\"stored\":0,\"duplicates\":2}\n"), await AnalyticsFolder.Post(_collector.BaseUri, batch));
        Assert.Equal(2, _collector.Store.Count());
        Assert.Equal([("product", "Level_In", 2L)], _collector.Store.CountsByName());
        // Records 1 and 2 carry the times 05:01 and 05:02 UTC, so both fall on the one day.
        Assert.Equal([("2026-03-14", 2L)], _collector.Store.CountsByDay());
    }

    /// <summary>
    /// The columns are the case name, the body, the expected status and a part of the expected
    /// reason. In the two 415 rows the second column holds a content type instead of a body, and
    /// the test tells them apart by the case name.
    /// </summary>
    public static TheoryData<string, string, int, string> BadBatches => new()
    {
        { "wrong content type", "application/json", 415, "content type" },
        { "form post", "application/x-www-form-urlencoded", 415, "content type" },
        { "not JSON", "{\"id\":", 400, "line 2: not JSON" },
        { "an array", "[1,2]", 400, "line 2: not a JSON object" },
        { "no id", "{\"service\":\"product\",\"kind\":\"event\",\"name\":\"x\",\"time\":\"2026-03-14T05:00:00Z\",\"props\":{}}", 400, "line 2: missing id" },
        { "odd id", "{\"id\":\"a'; DROP TABLE events;--\",\"service\":\"product\",\"kind\":\"event\",\"name\":\"x\",\"time\":\"2026-03-14T05:00:00Z\",\"props\":{}}", 400, "line 2: id may hold only" },
        { "unknown service", "{\"id\":\"a1\",\"service\":\"mail\",\"kind\":\"event\",\"name\":\"x\",\"time\":\"2026-03-14T05:00:00Z\",\"props\":{}}", 400, "unknown service" },
        { "bad time", "{\"id\":\"a1\",\"service\":\"product\",\"kind\":\"event\",\"name\":\"x\",\"time\":\"soon\",\"props\":{}}", 400, "time is not a date-time" },
        { "nested value", "{\"id\":\"a1\",\"service\":\"product\",\"kind\":\"event\",\"name\":\"x\",\"time\":\"2026-03-14T05:00:00Z\",\"props\":{\"a\":{\"b\":1}}}", 400, "props.a is not a plain value" },
        { "extra field", "{\"id\":\"a1\",\"service\":\"product\",\"kind\":\"event\",\"name\":\"x\",\"time\":\"2026-03-14T05:00:00Z\",\"props\":{},\"sql\":1}", 400, "unknown field 'sql'" },
    };

    [Theory]
    [MemberData(nameof(BadBatches))]
    public async Task A_bad_batch_is_refused_with_a_reason_and_nothing_of_it_is_stored(string what, string body, int status, string reason)
    {
        // The condition covers both name checks: "wrong content type" and "form post" send their
        // second column as the header, and the other rows use the proper type.
        var type = what.Contains("content type") || what == "form post" ? body : WireFormat.ContentType;
        var text = type == body ? Good(1) : Good(1) + "\n" + body + "\n";
        var (code, answer) = await AnalyticsFolder.Post(_collector.BaseUri, text, type);
        Assert.Equal(status, code);
        Assert.Contains(reason, answer);
        Assert.Equal(0, _collector.Store.Count());
    }

    [Fact]
    public async Task A_huge_body_is_refused_before_anything_is_stored_and_wrong_paths_and_methods_say_so()
    {
        // The refusal comes from the announced length, before the body is read.
        using (var tcp = new System.Net.Sockets.TcpClient())
        {
            await tcp.ConnectAsync("127.0.0.1", _collector.Port);
            var stream = tcp.GetStream();
            // The request is written by hand over TCP so that it can announce one byte more than
            // the limit and send no body at all. A collector that waited for the body would not
            // answer here.
            var head = $"POST /v1/events HTTP/1.1\r\nHost: 127.0.0.1:{_collector.Port}\r\nContent-Type: {WireFormat.ContentType}\r\n" +
                $"Content-Length: {AnalyticsCollector.MaxBodyBytes + 1}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes(head));
            var answer = await new StreamReader(stream).ReadLineAsync();
            Assert.StartsWith("HTTP/1.1 413", answer);
        }
        // A body that only grows too large on the way (no length announced) is cut off as well.
        using var chunked = new MemoryStream();
        var line = Good(1) + "\n";
        // The loop stops at the first whole line that takes the length past the limit, so the body
        // is too large by less than one line.
        while (chunked.Length <= AnalyticsCollector.MaxBodyBytes)
            chunked.Write(System.Text.Encoding.UTF8.GetBytes(line));
        var status = 0;
        try
        {
            using var content = new StreamContent(new MemoryStream(chunked.ToArray()));
            content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(WireFormat.ContentType);
            using var client = new HttpClient();
            using var req = new HttpRequestMessage(HttpMethod.Post, new Uri(_collector.BaseUri, EventUploader.EventsPath)) { Content = content };
            // Chunked sending leaves out Content-Length, so the collector can only notice the size
            // while it reads.
            req.Headers.TransferEncodingChunked = true;
            status = (int)(await client.SendAsync(req)).StatusCode;
        }
        catch (HttpRequestException)
        {
            // The collector answered and closed while the rest was still being sent.
            status = 413;
        }
        Assert.Equal(413, status);
        using var http = new HttpClient();
        // The same path that takes a POST answers 405 to a GET, while an unknown path answers 404.
        Assert.Equal(405, (int)(await http.GetAsync(new Uri(_collector.BaseUri, EventUploader.EventsPath))).StatusCode);
        Assert.Equal(404, (int)(await http.GetAsync(new Uri(_collector.BaseUri, "etc/passwd"))).StatusCode);
        Assert.Equal(200, (int)(await http.GetAsync(new Uri(_collector.BaseUri, "v1/health"))).StatusCode);
        Assert.Equal(0, _collector.Store.Count());
    }

    [Fact]
    public async Task Text_that_looks_like_SQL_is_stored_as_text_and_the_report_sums_the_revenue()
    {
        // The quotes and SQL words sit in both the name and a property, and the name must come
        // back unchanged. Had any of it run as a statement, the later counts would be off.
        var tricky = new AnalyticsRecord("r1", AnalyticsService.Product, RecordKind.Event, "x'); DELETE FROM events; --",
            new EventProperties().With("Name", "'; DROP TABLE events; --"), null, null, DateTimeOffset.UnixEpoch);
        var paid = new AnalyticsRecord("r2", AnalyticsService.Attribution, RecordKind.AdRevenue, "ad_revenue",
            new EventProperties().With("currency", "usd").With("revenue", 0.25).With("ad_type", "Inter"), null, "u", DateTimeOffset.UnixEpoch);
        var (code, _) = await AnalyticsFolder.Post(_collector.BaseUri, AnalyticsFolder.Line(tricky) + "\n" + AnalyticsFolder.Line(paid) + "\n");
        Assert.Equal(200, code);
        Assert.Equal("x'); DELETE FROM events; --", _collector.Store.Names()["r1"]);
        Assert.Equal([("usd", "Inter", 1L, 0.25)], _collector.Store.Revenue());

        var output = new StringWriter();
        // The live collector is closed before the report opens the same database file. The class
        // disposes it again after the test, so its Dispose must bear a second call.
        _collector.Dispose();
        Assert.Equal(0, ServeAnalyticsCommand.Run(["--report", "--db", _folder.Db], output, TextWriter.Null, CancellationToken.None));
        Assert.Contains("2 events in", output.ToString());
        // The single ad record of 0.25 gives 1 impression and 0.250000 with six decimals; the
        // other record adds to the event count of 2 but not to the revenue.
        Assert.Matches(@"total\s+1 impressions\s+0\.250000 usd", output.ToString());
    }

    [Fact]
    public void The_default_address_is_loopback_and_bad_arguments_are_refused()
    {
        Assert.Equal("127.0.0.1", _collector.BaseUri.Host);
        Assert.Equal(2, ServeAnalyticsCommand.Run(["--port", "x"], TextWriter.Null, TextWriter.Null, CancellationToken.None));
    }
}
