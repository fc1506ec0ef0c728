using System.Diagnostics;
using Tonlark.Content.Music;

namespace Tonlark.Bench.Music;

/// <summary>
/// Times composing, rendering and charting a two-minute song on one core, and the size of its WAV file. Charting
/// is timed warm: the voices' attack profiles are measured once per process, on the first song.
/// </summary>
public static class MusicBenchmark
{
    private const double BudgetSeconds = 3.0;

    public static void Run()
    {
        Console.WriteLine("== music: render one 2-minute song per genre on one thread (budget 3.0 s)");
        Console.WriteLine($"{"genre",-10} {"length s",9} {"compose ms",11} {"render s",9} {"x realtime",11} {"chart ms",9} {"wav MB",8}  budget");
        var worst = 0.0;
        foreach (var genre in GenreNames.All)
        {
            var request = new SongRequest(900, genre, 3, 4242, 120);

            // One warm-up pass so the JIT's first compile is not counted.
            var warmUp = Composer.Compose(request with { TargetSeconds = 100 });
            SongRenderer.Render(warmUp);
            ChartAuthor.Author(warmUp, request.Difficulty);

            var watch = Stopwatch.StartNew();
            var song = Composer.Compose(request);
            var composeMs = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            var audio = SongRenderer.Render(song);
            var render = watch.Elapsed.TotalSeconds;
            watch.Restart();
            ChartAuthor.Author(song, request.Difficulty);
            var chartMs = watch.Elapsed.TotalMilliseconds;
            var seconds = audio.Length / 2.0 / SongClock.SampleRate;
            var wavMb = WavFile.SizeOf(audio.Length / 2) / 1e6;
            worst = Math.Max(worst, render);
            Console.WriteLine($"{genre,-10} {seconds,9:F1} {composeMs,11:F1} {render,9:F2} {seconds / render,11:F0} {chartMs,9:F1} {wavMb,8:F1}  {(render <= BudgetSeconds ? "ok" : "OVER")}");
        }

        var cacheGb = DefaultSongList.Songs.Sum(s => WavFile.SizeOf((int)(Composer.Compose(s.ToRequest()).TotalSamples))) / 1e9;
        Console.WriteLine($"worst render {worst:F2} s (budget {BudgetSeconds:F1} s: {(worst <= BudgetSeconds ? "ok" : "OVER")}); " +
                          $"WAV cache of the default {DefaultSongList.Songs.Count} songs: {cacheGb:F2} GB (budget 1 GB: {(cacheGb < 1 ? "ok" : "OVER")})");
    }
}
