using System.Diagnostics;
using Tonlark.Game.Gameplay;

namespace Tonlark.Bench.Visit;

/// <summary>
/// Loading a level whose three-minute song is cached: the time from <c>GameManager.TryLoadMusic</c> to the level
/// built and its music primed (the map file parsed, 32 MB of music read, the MIDI timeline, the theme and its
/// dressing, every note object), and the managed memory the loaded level holds. The first load of the process
/// pays for compiling the code on the way; the loads after it are what a player's later visits cost. Frames are
/// stepped back to back, so the figure is the work, not the frame rate. Budget: under 150 ms once warm.
/// </summary>
internal static class LevelLoadBench
{
    private const int WarmLoads = 7;

    public static void Run(Report report)
    {
        using var w = new BenchVisitWorld();
        var first = Load(w);
        var warm = new List<double>();
        var last = LoadedMap(w);
        long held = 0;
        for (var i = 0; i < WarmLoads; i++)
        {
            w.Gm.ReleaseLevel();
            w.Host.StepFrames(2);
            var before = GC.GetTotalMemory(forceFullCollection: true);
            // Nothing may still hold the released map, or the next load would be handed it instead of reading it.
            if (last.TryGetTarget(out _))
                throw new InvalidOperationException("the released level's map is still held");
            warm.Add(Load(w));
            held = GC.GetTotalMemory(forceFullCollection: true) - before;
            last = LoadedMap(w);
        }
        warm.Sort();
        var (notes, samples, seconds) = Measures(w);

        report.Figure("level load", "song seconds", seconds);
        report.Figure("level load", "notes", notes);
        report.Figure("level load", "first load in the process (ms)", first);
        report.Budget("level load", "cached song, median (ms)", warm[warm.Count / 2], 150);
        report.Figure("level load", "cached song, slowest (ms)", warm[^1]);
        report.Figure("level load", "memory held by the level (MB)", held / (1024.0 * 1024));
        report.Figure("level load", "of which the music (MB)", samples * 2 / (1024.0 * 1024));
    }

    private static (int Notes, long Samples, double Seconds) Measures(BenchVisitWorld w)
    {
        var clip = w.Gm.Music.Clip!;
        return (w.Gm.Map!.mapItems.Count, (long)clip.Samples * clip.Channels, clip.Length);
    }

    // Apart, so no temporary of the measuring loop keeps the map alive.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<MapData> LoadedMap(BenchVisitWorld w) => new(w.Gm.Map!.MapData!);

    private static double Load(BenchVisitWorld w)
    {
        var done = false;
        var t0 = Stopwatch.GetTimestamp();
        w.Gm.TryLoadMusic(w.Level.id, 1, () => done = true, null, () => throw new InvalidOperationException("the level did not load"));
        w.StepUntil(() => done);
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }
}
