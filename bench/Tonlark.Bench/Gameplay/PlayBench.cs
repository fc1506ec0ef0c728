using System.Diagnostics;
using Tonlark.App.Collector;
using Tonlark.Engine;
using Tonlark.Engine.Hosting;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Reporting;
using Tonlark.Game.Screens;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Bench.Gameplay;

/// <summary>
/// A dense 1,500-note map played headless under autoplay in the full play scene (our note models, the first theme):
/// the simulation cost of a 60 Hz frame — field, notes, touch input, physics triggers, tweens, effects, and the
/// in-game display over it (score, stars, combo counter and its fill, grade words, combo effects) — as median
/// and 99th percentile, and the managed bytes allocated per frame. The map is played twice: the first play-through
/// still meets a few new highs (the most tweens or lit renderers at once so far) that grow a pool or a list; the
/// replay is steady play (its first and last frames, which start and end it, are reported on their own). Budgets:
/// median below 0.25 ms, 0 bytes per frame in steady play. The analytics services run
/// as in the game, with a queue of 20,000 reports being uploaded to a local collector on the uploader's own worker
/// throughout, so what reporting costs the frame shows here.
/// </summary>
internal static class PlayBench
{
    public static void Run(Report report)
    {
        var dataDir = Directory.CreateTempSubdirectory("tonlark-bench-play-").FullName;
        using var collector = new AnalyticsCollector(Path.Combine(dataDir, "collector.db"));
        using var game = GameHost.Start(GameHostOptions.Headless() with
        {
            Auto = true,
            DataDir = dataDir,
            // The hit-error bar is on, so its ticks are drawn and moved inside the measured frames. Every advert
            // fills, so each unit loads once and waits, as on a player's connection; none is shown during play.
            Settings = new GameSettings
            {
                AnalyticsHost = collector.BaseUri.ToString(),
                HitErrorBar = true,
                Ads = new AdSettings
                {
                    Simulation = new AdSimulationProfile
                    {
                        Consent = "notRequired",
                        Fill = new AdFillRates { Interstitial = 1, AppOpen = 1, Native = 1, Rewarded = 1 },
                    },
                },
            },
            AnalyticsUploader = new UploaderOptions { Linger = TimeSpan.Zero, MaxBatchLines = 200 },
        });
        var host = game.Headless!;
        bd_const.Time0 = 2f;
        bd_const.Time1 = 1f;
        var analytics = game.Analytics;
        var product = analytics.Sdk.Product;
        for (var i = 0; i < QueuedReports; i++)
            product.Track("Bench_Report", new EventProperties().With("n", i).With("Name", "Song"));
        var scene = game.BuildPlayScene();
        var map = DenseMap.Build();
        var ends = 0;
        EventManager.Instance.AddListener<MapEventArgs>(_ => ends++);
        scene.LoadLevel(new datatable_level { id = 1, themes = [1, 2, 3, 4] }, map, ThemeLibrary.Create(1));
        game.StartScreens(scene);
        UserData.GraphicsEnabled = true;
        UIManager.Instance.OpenPanel<GamePanel>();
        // The display shows play and nothing after it: the step between play-throughs (offers, adverts, the
        // result) would come after the break, which the measured play never reaches.
        bd_const.Time2 = 1e6f;
        host.Step();

        var sentBefore = analytics.Uploader!.Sent;
        scene.Manager.StartGame();
        // The first seconds warm the tiered compiler; then the rest of the play-through is measured.
        host.StepSeconds(4);
        // Autoplay judges no press itself, so the bar is fed a judged press every few frames as a player's would.
        var errors = scene.Manager.HitErrors;
        var frame = 0;
        void Press()
        {
            if (++frame % 7 == 0)
                errors.Add(frame % 61 - 30, ComboType.Perfect);
        }
        var first = Measure(host, () => ends > 0, Press);
        var score = scene.Manager.GameData.score;
        var sentAtReplay = analytics.Uploader.Sent;
        // Reports keep arriving from a worker through the replay (as SDK callbacks do), so the uploader is busy
        // all along while the main thread plays.
        using var feeding = new CancellationTokenSource();
        var journal = analytics.Journal!;
        var feeder = new Thread(() =>
        {
            for (var n = 0; !feeding.IsCancellationRequested; n++)
            {
                journal.Append(new AnalyticsRecord(AnalyticsRecord.NewId(), AnalyticsService.Mobile, RecordKind.Event, "bench_feed",
                    new EventProperties().With("n", n), null, null, DateTimeOffset.UnixEpoch));
                Thread.Sleep(1);
            }
        }) { IsBackground = true };
        feeder.Start();
        scene.Manager.StartGame();
        var replay = Measure(host, () => ends > 1, Press);
        feeding.Cancel();
        feeder.Join();
        var uploaded = analytics.Uploader.Sent - sentBefore;
        var uploadedInReplay = analytics.Uploader.Sent - sentAtReplay;

        report.Figure("play", "notes", map.elements.Count - 1);
        report.Figure("play", "frames measured", first.Frames + replay.Frames);
        report.Budget("play", "median ms per frame", first.Median, 0.25);
        report.Figure("play", "p99 ms per frame", first.P99);
        report.Figure("play", "first play: bytes per frame", first.BytesPerFrame);
        report.Figure("play", "first play: most bytes in a frame", first.MostBytes);
        report.Budget("play", "replay: bytes per frame", replay.BytesPerFrame, 0);
        report.Figure("play", "replay: bytes in its first and last frames", replay.EdgeBytes);
        report.Figure("play", "replay: median ms per frame", replay.Median);
        report.Figure("play", "score of a play-through", score);
        report.Figure("play", "hit-error bar: presses shown", errors.Count);
        report.Figure("play", "reports uploaded while playing", uploaded);
        report.Figure("play", "reports uploaded during the replay", uploadedInReplay);
        report.Figure("play", "collector stored", collector.Stored);
        game.Dispose();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private const int QueuedReports = 20_000;

    private static Result Measure(HeadlessHost host, Func<bool> done, Action perFrame)
    {
        var times = new List<double>(16_000);
        var bytes = new List<long>(16_000);
        GC.Collect();
        while (!done())
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            perFrame();
            host.Step();
            var t1 = Stopwatch.GetTimestamp();
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - b0);
            times.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        // Steady play is every frame between the one that starts the play-through (the crown row built, the
        // field reset) and the one that ends it (the finish sound, the end's reports).
        var edges = bytes.Count >= 2 ? bytes[0] + bytes[^1] : bytes.Sum();
        var steady = bytes.Count > 2 ? bytes.GetRange(1, bytes.Count - 2) : [];
        times.Sort();
        return new Result(times.Count, times[times.Count / 2], times[(int)(times.Count * 0.99)],
            steady.Count == 0 ? 0 : (double)steady.Sum() / steady.Count, steady.Count == 0 ? 0 : steady.Max(), edges);
    }

    private readonly record struct Result(int Frames, double Median, double P99, double BytesPerFrame, long MostBytes, long EdgeBytes);
}
