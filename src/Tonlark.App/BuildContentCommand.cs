/*
 * Fills the song cache from the command line without opening a window. Run reads the switches,
 * starts a headless game host for its level index and song generator, picks the levels and
 * generates them in parallel. The workers share only the done and failed counters, changed through
 * Interlocked, and the output, guarded by a lock. The exit code is 0 when no song failed, 1 when
 * at least one did, and 2 when the arguments were refused.
 */
using System.Diagnostics;
using Tonlark.Content.Music;
using Tonlark.Engine.Content;
using Tonlark.Engine.Hosting;
using Tonlark.Game;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.App;

/// <summary>
/// <c>build-content [--jobs N] [--only NAME,...] [--cache DIR]</c>: makes every song of every level table
/// ahead of time (the game otherwise makes each one the first time it is needed).
/// </summary>
internal static class BuildContentCommand
{
    public const string Usage = "Usage: Tonlark.App build-content [--jobs N] [--only song_001,song_002] [--cache DIR]";

    public static int Run(IReadOnlyList<string> args, TextWriter output)
    {
        // Leaves one processor free but never drops below one job: 8 processors give 7 jobs, 1
        // gives 1.
        var jobs = Math.Max(1, Environment.ProcessorCount - 1);
        string? cacheDir = null;
        HashSet<string>? only = null;
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                // A missing, non-numeric or non-positive count fails this guard and falls to the
                // default case, so "--jobs 0" is refused as unexpected '--jobs'.
                case "--jobs" when i + 1 < args.Count && int.TryParse(args[i + 1], out var j) && j > 0:
                    jobs = j;
                    i++;
                    break;
                case "--only" when i + 1 < args.Count:
                    // The set drops repeated names, which the count comparison below relies on.
                    // Names must match musicPath exactly, including case.
                    only = args[++i].Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet();
                    break;
                case "--cache" when i + 1 < args.Count:
                    cacheDir = args[++i];
                    break;
                default:
                    Console.Error.WriteLine($"build-content: unexpected '{args[i]}'.");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }

        using var host = GameHost.Start(new GameHostOptions { Platform = new HeadlessPlatform(), CacheRoot = cacheDir });
        var index = host.Levels;
        var gen = host.Songs;
        var levels = index.Levels.Where(l => only is null || only.Contains(l.musicPath)).OrderBy(l => l.id).ToList();
        // A level matches at most one name, so fewer levels than names means some name has no
        // level. This is settled before any song is made.
        if (only is not null && levels.Count < only.Count)
        {
            Console.Error.WriteLine("build-content: unknown song names: " + string.Join(", ", only.Except(levels.Select(l => l.musicPath))));
            return 2;
        }

        output.WriteLine($"Making {levels.Count} songs into {gen.Folder} with {jobs} jobs");
        var done = 0;
        var failed = 0;
        var start = Stopwatch.GetTimestamp();
        Parallel.ForEach(levels, new ParallelOptions { MaxDegreeOfParallelism = jobs }, level =>
        {
            var key = AssetUtility.GetLevelMapPath(level.musicPath);
            var t0 = Stopwatch.GetTimestamp();
            string note;
            // Songs already in the cache are skipped, so a repeated run makes only what is still
            // absent.
            if (gen.IsReady(key))
                note = "already made";
            else
            {
                try
                {
                    gen.Generate(key, new Progress<float>(), CancellationToken.None);
                    note = $"made in {Stopwatch.GetElapsedTime(t0).TotalSeconds:F1} s";
                }
                catch (Exception e) when (e is IOException or InvalidOperationException or ArgumentException)
                {
                    // These failures are counted and the other songs carry on; any other exception
                    // leaves Parallel.ForEach and ends the command.
                    Interlocked.Increment(ref failed);
                    note = "FAILED: " + e.Message;
                }
            }
            // Uses the value Increment returns, since reading done separately could give two
            // workers the same number. Lines may still print out of order, because the lock is
            // taken afterwards.
            var n = Interlocked.Increment(ref done);
            lock (output)
                output.WriteLine($"[{n,3}/{levels.Count}] {level.musicPath} {SongPlan.Genre(level),-9} {SongPlan.Seconds(level),4:F0} s  {note}");
        });
        // Counts every file directly in the folder, including songs from earlier runs, in units of
        // a million bytes.
        var bytes = Directory.EnumerateFiles(gen.Folder).Sum(f => new FileInfo(f).Length);
        output.WriteLine($"Done in {Stopwatch.GetElapsedTime(start).TotalSeconds:F1} s; song cache {bytes / 1e6:F0} MB");
        return failed == 0 ? 0 : 1;
    }
}
