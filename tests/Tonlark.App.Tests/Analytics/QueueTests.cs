/*
 * Tests the durable queue and its uploader against a full disk, an absent collector, damaged files
 * and the wire format. Records go into the journal, the uploader posts them in batches, and
 * acknowledged bytes stop counting as pending, so PendingBytes reaching 0 is the sign that the
 * uploader has finished. Reopening the journal on the same folder plays the part of a restart.
 */
using System.Text;
using Tonlark.App.Collector;
using Tonlark.Engine.Content;
using Tonlark.Sdk.Analytics;

namespace Tonlark.App.Tests.Analytics;

[Collection(RealTimeCollection.Name)]
public sealed class QueueTests : IDisposable
{
    /// <summary>
    /// Short waits keep the retries quick. The cap of 150 ms must stay above the 60 ms that the
    /// back-off test expects to see.
    /// </summary>
    private static readonly UploaderOptions Fast = new()
    {
        Linger = TimeSpan.Zero,
        FirstBackoff = TimeSpan.FromMilliseconds(20),
        MaxBackoff = TimeSpan.FromMilliseconds(150),
        MaxBatchLines = 40,
        IdlePoll = TimeSpan.FromMilliseconds(200),
    };

    private readonly AnalyticsFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_full_disk_loses_the_reports_it_cannot_write_and_never_throws_into_the_game()
    {
        // The tiny segment size makes the journal move on to its second segment within the five
        // appends. The link must be in place before that happens, and /dev/full exists on Linux.
        using var journal = EventJournal.Open(_folder.Path, segmentBytes: 200);
        // The next segment is the kernel's always-full device: every write to it fails as on a full disk.
        File.CreateSymbolicLink(Path.Combine(journal.Folder, "events-00000002.jsonl"), "/dev/full");
        for (var i = 0; i < 5; i++)
            journal.Append(AnalyticsFolder.Record(i));
        Assert.True(journal.FailedCount > 0);
        // Each append ends up in exactly one of the two counters, so a lost report is still
        // accounted for.
        Assert.Equal(5, journal.AppendedCount + journal.FailedCount);
    }

    [Fact]
    public void With_the_collector_away_events_wait_and_back_off_then_all_arrive_once_when_it_comes()
    {
        // Nothing listens on this port until the collector is started on it further down, so the
        // first attempts fail to connect.
        var port = HttpServing.FreeLoopbackPort();
        var url = new Uri($"http://127.0.0.1:{port}/");
        var ids = new List<string>();
        using (var journal = EventJournal.Open(_folder.Path, segmentBytes: 4096))
        using (var uploader = new EventUploader(journal, url, Fast))
        {
            uploader.Start();
            for (var i = 0; i < 120; i++)
            {
                var r = AnalyticsFolder.Record(i);
                journal.Append(r);
                ids.Add(r.Id);
            }
            AnalyticsFolder.WaitFor(() => uploader.Failures >= 3, "three failed attempts");
            // The wait starts at 20 ms, so 60 ms or more after three failures shows that it grows.
            Assert.True(uploader.CurrentBackoff >= TimeSpan.FromMilliseconds(60), $"back-off {uploader.CurrentBackoff}");
            Assert.Equal(0, uploader.Sent);

            using var collector = new AnalyticsCollector(_folder.Db, port);
            AnalyticsFolder.WaitFor(() => journal.PendingBytes() == 0, "the queue to drain");
            // With at most 40 lines to a batch, 120 events need at least three posts. A success
            // also sets the failure count back to 0.
            Assert.Equal(120, uploader.Sent);
            Assert.Equal(0, uploader.Failures);
            Assert.Equal(ids.ToHashSet(), collector.Store.Names().Keys.ToHashSet());
            Assert.Equal(0, collector.Duplicates);
            // Acknowledged segments are gone; the one being written stays.
            Assert.Single(Directory.GetFiles(journal.Folder, "events-*.jsonl"));
        }

        // A restart finds nothing to send again.
        using (var journal = EventJournal.Open(_folder.Path))
        {
            Assert.Equal(0, journal.PendingBytes());
            Assert.Empty(journal.ReadFrom(journal.Acknowledged, 100, 1 << 20));
        }
    }

    [Fact]
    public void A_torn_last_line_is_cut_at_the_next_start_and_a_damaged_line_is_skipped_without_holding_up_the_rest()
    {
        using var collector = new AnalyticsCollector(_folder.Db);
        string segment;
        using (var journal = EventJournal.Open(_folder.Path))
        {
            journal.Append(AnalyticsFolder.Record(1));
            segment = Directory.GetFiles(journal.Folder, "events-*.jsonl").Single();
        }
        // A line damaged on disk, and a line cut short by a power cut.
        File.AppendAllText(segment, "{\"id\":\"broken\",\"name\":\n" + AnalyticsFolder.Line(AnalyticsFolder.Record(2))[..30]);

        using (var journal = EventJournal.Open(_folder.Path))
        using (var uploader = new EventUploader(journal, collector.BaseUri, Fast))
        {
            // Opening the journal cut the torn tail. Otherwise record 3 would be glued to it and
            // be lost as well.
            Assert.EndsWith("\n", File.ReadAllText(segment));
            journal.Append(AnalyticsFolder.Record(3));
            uploader.Start();
            AnalyticsFolder.WaitFor(() => journal.PendingBytes() == 0, "the queue to drain");
            Assert.Equal(1, uploader.Discarded);
        }
        // Records 1 and 3 arrive. The collector refuses a batch whole, so the uploader has to get
        // the good lines through apart from the damaged one.
        Assert.Equal(["Level_In", "Level_In"], collector.Store.Names().Values);
        Assert.True(collector.Refused >= 1);
    }

    [Fact]
    public void Lines_on_the_wire_carry_every_field_in_order()
    {
        var r = new AnalyticsRecord("e1", AnalyticsService.Mobile, RecordKind.Event, "ad_impression",
            new EventProperties().With("value", 0.5).With("n", 3L).With("f", 1.5f).With("ok", true).With("none", null)
                .With("at", new DateTime(2026, 3, 14, 10, 0, 0)).With("bad", double.NaN),
            null, "u1", new DateTimeOffset(2026, 3, 14, 5, 0, 0, TimeSpan.Zero));
        // The missing super properties leave no field behind, while a null or NaN value is written
        // as null. The event time is in UTC with a Z, but a date among the properties has a space
        // and no zone.
        Assert.Equal("{\"id\":\"e1\",\"service\":\"mobile\",\"kind\":\"event\",\"name\":\"ad_impression\",\"user\":\"u1\"," +
            "\"time\":\"2026-03-14T05:00:00.000Z\",\"props\":{\"value\":0.5,\"n\":3,\"f\":1.5,\"ok\":true,\"none\":null," +
            "\"at\":\"2026-03-14 10:00:00.000\",\"bad\":null}}", AnalyticsFolder.Line(r));
        Assert.NotNull(CollectorLine.Parse(Encoding.UTF8.GetBytes(AnalyticsFolder.Line(r)), out _));
    }
}
