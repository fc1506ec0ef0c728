using System.Diagnostics;
using Tonlark.Bench.Analytics;
using Tonlark.Engine;
using Tonlark.Engine.Desktop;
using Tonlark.Engine.Hosting;
using Tonlark.Game;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Screens;
using Tonlark.Game.Startup;
using UIFramework.UIComponent;

namespace Tonlark.Bench.UI;

/// <summary>
/// The song lists of the real screens over a catalogue of 10,000 songs (the shipped rows repeated under new ids and
/// names), headless: each list scrolled steadily and then flung, frame by frame, and search keystrokes typed into
/// the search tab's field through the platform's input. Budgets: 0 managed bytes per scrolling frame, a scrolling
/// frame under 4 ms, and a keystroke answered (results matched, listed and laid out) within the frame it arrives
/// in, i.e. under one 60 Hz frame.
/// </summary>
internal static class SongListsBench
{
    public const int Songs = 10_000;
    private const string Area = "song-lists";

    // The figures' area and whether the limits are budgets (headless) or figures (in a window).
    private static string _area = Area;
    private static bool _budgets = true;

    public static void Run(Report report) => Run(report, Area, window: null);

    /// <summary>
    /// The same in a window at 540 × 960, drawn by the real renderer (under xvfb-run, Mesa's software one): the
    /// frame figures then include drawing and the buffer swap. Figures only; the budgets hold for the game's own work.
    /// </summary>
    public static void RunWindowed(Report report)
    {
        const string area = "song-lists-window";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine(area + ": no display; run it under xvfb-run");
            report.Figure(area, "skipped (no display)", 1);
            return;
        }
        using var platform = new DesktopPlatform(new DesktopOptions
        {
            Width = 540, Height = 960, Title = "Tonlark song lists benchmark", Fps = 0, Sound = false, ServerKeyTimes = false,
        });
        platform.Graphics.WarmShaders();
        Run(report, area, platform);
    }

    private static void Run(Report report, string area, DesktopPlatform? window)
    {
        var options = window is null
            ? GameHostOptions.Headless(cacheRoot: Visit.BenchVisitWorld.CacheRoot)
            : new GameHostOptions { Platform = window, LogToStderr = false, Device = new(), CacheRoot = Visit.BenchVisitWorld.CacheRoot };
        using var game = GameHost.Start(options with { AnalyticsSink = new CountedEvents() });
        var world = game.World;
        var host = window is null
            ? new BenchFrames(world, game.Headless!.Step)
            : new BenchFrames(world, () =>
            {
                window.AwaitFrame();
                world.Application.SetFocus(true);
                world.Tick(1f / 60f);
            });
        _area = area;
        _budgets = window is null;
        var input = new ScriptedInput();
        InputState.Of(world).AddSource(input);
        var catalogue = game.Content.Initialize();
        StepUntil(host, () => catalogue.IsDone);
        DataCfg.Init();
        bd_const.Init();
        StepUntil(host, () => DataCfg.hasInit && bd_const.hasInit);
        DataCfg.datatable_levels = Catalogue(DataCfg.datatable_levels.Values.Where(l => l.id > 0).ToList());
        UserData.InitTheme();
        SongData.Init();
        game.StartScreens(game.BuildPlayScene(), new StartupOptions
        {
            Ads = new StandInAdPlacements(new AdvertSimulation { InterstitialReady = false, VideoSeconds = 0.5 }),
        });
        UIManager.Instance.OpenPanel<BackgroundPanel>();
        UIManager.Instance.OpenPanel<MainPanel>();
        if (window is not null)
            window.LoadFonts(world, FontTexts.Collect(game.Builtin));
        StepUntil(host, () => UIManager.Instance.IsExist<HomePanel>());
        host.StepFrames(60);
        report.Figure(_area, "songs in the catalogue", DataCfg.datatable_levels.Count);

        // Each list once its screen is up: the home list, the search results, the reward list over the locked songs.
        Measure(report, "home", host, UIManager.Instance.GetPanel<HomePanel>()!.ListView!);
        Measure(report, "search", host, OpenSearchResults(host, input));
        Keystrokes(report, host, input);
        Measure(report, "reward", host, OpenRewards(host));
    }

    private static void Limit(Report report, string name, double value, double limit)
    {
        if (_budgets)
            report.Budget(_area, name, value, limit);
        else
            report.Figure(_area, name + $" (limit {limit:0.###} headless)", value);
    }

    /// <summary>The shipped rows again and again under ids 1 … 10,000, each name made its own by its number.</summary>
    private static OrderedDictionary<int, datatable_level> Catalogue(List<datatable_level> shipped)
    {
        var table = new OrderedDictionary<int, datatable_level>();
        for (var id = 1; id <= Songs; id++)
        {
            var s = shipped[(id - 1) % shipped.Count];
            table[id] = new datatable_level
            {
                id = id, sort = id, group = s.group, musicName = $"{s.musicName} {id:00000}", artName = s.artName, musicPath = s.musicPath,
                headSprite = s.headSprite, songTypes = s.songTypes, artSprite = s.artSprite, themes = s.themes, baseSpeed = s.baseSpeed,
                difficultyType = s.difficultyType, ad = s.ad, builtin = s.builtin, daySong = s.daySong, deluxe = s.deluxe, speedAdd = s.speedAdd,
            };
        }
        return table;
    }

    // The search tab with every song that has an "e" in its name or artist listed.
    private static UIListView OpenSearchResults(BenchFrames host, ScriptedInput input)
    {
        UIManager.Instance.GetPanel<MainPanel>()!.SelectTab(1);
        host.StepFrames(30);
        var panel = UIManager.Instance.GetPanel<SearchPanel>()!;
        panel.Field!.Focus();
        input.Frame().Type("e");
        host.StepFrames(2);
        return panel.SearchListView!;
    }

    // The daily tasks' reward list, which offers every locked song of the catalogue.
    private static UIListView OpenRewards(BenchFrames host)
    {
        UIManager.Instance.OpenPanel<SongRewardsPanel>(RewardType.DailyTask);
        host.StepFrames(30);
        return UIManager.Instance.GetPanel<SongRewardsPanel>()!.ListView!;
    }

    // Each gesture runs three times over the same rows. The first pass meets new rows (covers arrive, rows are
    // made, the tiered JIT recompiles); the second still finds a row meeting a state it never had (a badge it
    // never showed wakes; which row gets which song depends on the way the list moves); both are reported as
    // figures. The third is the steady state the budgets hold for.
    private static void Measure(Report report, string name, BenchFrames host, UIListView list)
    {
        report.Figure(_area, name + " list rows", list.ItemsCount);
        var from = list.ContentOffset;
        Gesture(report, name + " scroll", host, list, from, Scroll);
        var fling = Gesture(report, name + " fling", host, list, from, Fling);
        report.Figure(_area, name + " bytes per rest after a fling (its show reports)", fling.RestBytes);
    }

    private static (double Bytes, double Ms, double RestBytes) Gesture(Report report, string name, BenchFrames host, UIListView list,
        double from, Func<BenchFrames, UIListView, (double Bytes, double Ms, double RestBytes)> gesture)
    {
        var bytes = new double[3];
        (double Bytes, double Ms, double RestBytes) last = default;
        for (var pass = 0; pass < 3; pass++)
        {
            list.ContentOffset = from;
            host.StepFrames(10);
            last = gesture(host, list);
            bytes[pass] = last.Bytes;
        }
        report.Figure(_area, name + " bytes/frame, pass 1", bytes[0]);
        report.Figure(_area, name + " bytes/frame, pass 2", bytes[1]);
        Limit(report, name + " ms/frame", last.Ms, 4);
        Limit(report, name + " bytes/frame", bytes[2], 0);
        return last;
    }

    // Moves the list by a steady step (about a row every five frames) for 6,000 frames, turning round every 1,500
    // (in a window 600, turning every 150).
    private static (double Bytes, double Ms, double RestBytes) Scroll(BenchFrames host, UIListView list)
    {
        // A window draws every frame with the real renderer: a tenth of the frames says enough there.
        var frames = _budgets ? 6000 : 600;
        var turn = frames / 4;
        GC.Collect();
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
        {
            list.ContentOffset += (i / turn % 2 == 0 ? 1 : -1) * 45;
            host.Step();
        }
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return ((double)(GC.GetAllocatedBytesForCurrentThread() - bytes0) / frames, ms / frames, 0);
    }

    // Thirty flicks (five in a window), each a fast glide as a drag would leave it and then a short rest; the moving frames are
    // measured apart from the rests, in which the list sends the reports of the songs it showed.
    private static (double Bytes, double Ms, double RestBytes) Fling(BenchFrames host, UIListView list)
    {
        var flings = _budgets ? 30 : 5;
        const int glide = 60, rest = 10;
        GC.Collect();
        long moving = 0, resting = 0, ticks = 0;
        for (var n = 0; n < flings; n++)
        {
            var speed = (n % 5 == 4 ? -1 : 1) * 9000.0;
            for (var i = 0; i < glide; i++)
            {
                var b0 = GC.GetAllocatedBytesForCurrentThread();
                var t0 = Stopwatch.GetTimestamp();
                list.ContentOffset += speed / 60;
                speed *= 0.93;
                host.Step();
                ticks += Stopwatch.GetTimestamp() - t0;
                moving += GC.GetAllocatedBytesForCurrentThread() - b0;
            }
            var r0 = GC.GetAllocatedBytesForCurrentThread();
            host.StepFrames(rest);
            resting += GC.GetAllocatedBytesForCurrentThread() - r0;
        }
        double frames = flings * glide;
        return (moving / frames, ticks * 1000.0 / Stopwatch.Frequency / frames, (double)resting / flings);
    }

    // Keystrokes on the full catalogue: the frame a key arrives in runs the search, lists the rows and lays them out.
    private static void Keystrokes(Report report, BenchFrames host, ScriptedInput input)
    {
        var panel = UIManager.Instance.GetPanel<SearchPanel>()!;
        if (!panel.Field!.IsFocused)
            panel.Field.Focus();
        string[] script = ["\b", "l", "a", "n", "t", "e", "r", "n", "\b", "\b", "\b", "\b", "\b", "\b", "\b", "e", "\b", "x", "y", "z", "\b", "\b", "\b"];
        var times = new List<double>();
        for (var round = 0; round < (_budgets ? 8 : 2); round++)
        {
            foreach (var key in script)
            {
                var frame = input.Frame();
                if (key == "\b")
                    frame.KeyTap(Key.Backspace);
                else
                    frame.Type(key);
                var t0 = Stopwatch.GetTimestamp();
                host.Step();
                times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                Answered(panel);
                host.StepFrames(3);
            }
        }
        times.Sort();
        report.Figure(_area, "keystroke frame median ms", times[times.Count / 2]);
        Limit(report, "keystroke frame worst ms", times[^1], 1000.0 / 60);
    }

    // By the end of the keystroke's frame the list holds exactly the matches and shows the first of them.
    private static void Answered(SearchPanel panel)
    {
        var text = panel.Field!.Text;
        var expected = 0;
        if (!string.IsNullOrWhiteSpace(text))
        {
            foreach (var l in DataCfg.datatable_levels.Values)
            {
                if (l.musicName.Contains(text, StringComparison.OrdinalIgnoreCase) || l.artSprite.Contains(text, StringComparison.OrdinalIgnoreCase))
                    expected++;
            }
        }
        var view = panel.SearchListView!;
        if (panel.SearchIds.Count != expected || view.ItemsCount != expected
            || (expected > 0 && (view.GetCellByIndex(0) as SongCell)?.Id != panel.SearchIds[0]))
            throw new InvalidOperationException($"the search for '{text}' was not answered within its frame");
    }

    private static void StepUntil(BenchFrames host, Func<bool> done)
    {
        var deadline = Environment.TickCount64 + 60_000;
        while (!done())
        {
            if (Environment.TickCount64 > deadline)
                throw new TimeoutException("the benchmark's game did not get there");
            Thread.Sleep(1);
            host.Step();
        }
    }
}
