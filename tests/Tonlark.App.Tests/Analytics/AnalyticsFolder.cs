/*
 * Gives the queue and collector tests a temporary folder and the means to fill and watch it.
 * Record builds a sample event, Line turns it into wire text, and Post sends such text straight to
 * a collector without the queue or the uploader. WaitFor polls for results that other threads
 * produce. Whatever holds files open in the folder should be disposed before the folder.
 */
using System.Net.Http.Headers;
using System.Text;
using Tonlark.Sdk.Analytics;

namespace Tonlark.App.Tests.Analytics;

/// <summary>A temporary folder for a queue and a collector database, and helpers to make and post event lines.</summary>
internal sealed class AnalyticsFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("tonlark-analytics-").FullName;

    public string Db => System.IO.Path.Combine(Path, "collector.db");

    /// <summary>
    /// The id is new on each call, so two records with the same n are still different events. The
    /// time is 05:00 UTC plus n minutes: n = 2 gives 05:02, and n from 0 to 1139 stays on
    /// 2026-03-14.
    /// </summary>
    public static AnalyticsRecord Record(int n, string name = "Level_In") =>
        new(AnalyticsRecord.NewId(), AnalyticsService.Product, RecordKind.Event, name,
            new EventProperties().With("n", n).With("Name", "Song " + n), new EventProperties().With("Mode", "Normal"), "install-1",
            new DateTimeOffset(2026, 3, 14, 5, 0, 0, TimeSpan.Zero).AddMinutes(n));

    public static string Line(AnalyticsRecord r)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        using var json = new System.Text.Json.Utf8JsonWriter(buffer);
        WireFormat.Write(r, json, buffer);
        // Without its line break the text can be compared or cut, and callers add "\n" when they
        // build a batch.
        return Encoding.UTF8.GetString(buffer.WrittenSpan).TrimEnd('\n');
    }

    public static async Task<(int Status, string Body)> Post(Uri collector, string body, string contentType = WireFormat.ContentType)
    {
        using var http = new HttpClient();
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = MediaTypeHeaderValue.Parse(contentType);
        using var res = await http.PostAsync(new Uri(collector, EventUploader.EventsPath), content);
        return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
    }

    /// <summary>Waits (at most 20 s of wall time) until the condition holds.</summary>
    public static void WaitFor(Func<bool> done, string what)
    {
        var deadline = Environment.TickCount64 + 20_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException(what + " did not happen");
            Thread.Sleep(10);
        }
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
