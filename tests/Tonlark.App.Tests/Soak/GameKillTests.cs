using System.Diagnostics;
using System.Text.RegularExpressions;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Xunit.Abstractions;

namespace Tonlark.App.Tests.Soak;

// The whole game plays by itself in a child process (the soak, autoplay with wrong touches and revives) and is
// killed hard at random moments, 30 times on the same data folder. After every kill the next start must read the
// profile whole, and every result the game reported as saved before the kill must be there.
public sealed partial class GameKillTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 30;

    private readonly string _root = Directory.CreateTempSubdirectory("tonlark-kill-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [GeneratedRegex(@"^saved song=(\d+) star=(\d+) score=(\d+) stars=(\d+) crowns=(\d+)\.$")]
    private static partial Regex SavedLine();

    [Fact]
    public void Thirty_hard_kills_while_playing_never_lose_a_result_shown_as_saved()
    {
        var data = Path.Combine(_root, "data");
        var cache = Path.Combine(_root, "cache");
        var random = new Random(15);
        var best = new Dictionary<int, (int Star, int Score)>();
        var (stars, crowns) = (0, 0);
        var whole = 0;
        // The song is made once before the kills, so the kills come while playing rather than while composing.
        Assert.Equal(0, Child(data, cache, 0, 1, out _).Run(TimeSpan.FromMinutes(3)));
        for (var round = 0; round < Kills; round++)
        {
            var saved = PlayAndKill(data, cache, random.Next(1000), random.Next(100, 4000));
            foreach (var (song, star, score, s, c) in saved)
            {
                var had = best.GetValueOrDefault(song);
                best[song] = (Math.Max(had.Star, star), Math.Max(had.Score, score));
                (stars, crowns) = (Math.Max(stars, s), Math.Max(crowns, c));
            }

            using var store = PreferencesStore.Open(data);
            Assert.Null(store.Recovery);
            var records = SavedRecords.Read(store.GetString(SongData.SONG_DATA_KEY, "{\"list\":[]}"), "list");
            Assert.Empty(records.Problems);
            var songs = records.Records.ToDictionary(r => Int(r["songId"]), r => (Star: Int(r["star"]), Score: Int(r["score"])));
            foreach (var (song, (star, score)) in best)
            {
                Assert.True(songs.TryGetValue(song, out var kept), $"round {round}: song {song} is gone");
                Assert.True(kept.Star >= star && kept.Score >= score, $"round {round}: song {song} kept {kept}, saved ({star}, {score})");
            }
            // The totals and the songs are saved together: they always agree.
            Assert.Equal(songs.Values.Sum(s => Math.Min(s.Star, 3)), store.GetInt("UserStars"));
            Assert.Equal(songs.Values.Sum(s => Math.Max(s.Star - 3, 0)), store.GetInt("UserCrowns"));
            Assert.True(store.GetInt("UserStars") >= stars && store.GetInt("UserCrowns") >= crowns, $"round {round}: totals went back");
            Assert.Empty(Directory.GetFiles(data, "prefs.json.corrupt-*"));
            whole++;
        }
        output.WriteLine($"{whole}/{Kills} starts after a kill read the profile whole; {best.Count} songs with saved results, {stars} stars {crowns} crowns");
        Assert.True(best.Count > 0, "no result was saved before any kill");
    }

    private static int Int(System.Text.Json.JsonElement e) => SavedRecords.TryInt(e, out var v) ? v : -1;

    private static List<(int Song, int Star, int Score, int Stars, int Crowns)> PlayAndKill(string data, string cache, int seed, int killAfterMs)
    {
        var child = Child(data, cache, seed, 1000, out var saved);
        child.Start();
        Assert.True(child.Playing.Wait(TimeSpan.FromSeconds(120)), "the game did not start playing");
        Thread.Sleep(killAfterMs);
        child.Process.Kill(entireProcessTree: true);
        // Waiting drains the output first; no lock may be held here, as the reader takes it for every line.
        // A whole "saved" line was written after its save was durable, so lines read after the kill count too.
        child.Process.WaitForExit();
        child.Dispose();
        lock (saved)
            return saved.ToList();
    }

    private static SoakChild Child(string data, string cache, int seed, int visits, out List<(int, int, int, int, int)> saved)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { typeof(Tonlark.App.Soak.SoakCommand).Assembly.Location, "soak", "--visits", visits.ToString(), "--seed", seed.ToString(),
                     "--data-dir", data, "--cache", cache, "--song-seconds", "4", "--songs", "1" })
            start.ArgumentList.Add(a);
        var child = new SoakChild(new Process { StartInfo = start });
        var lines = new List<(int, int, int, int, int)>();
        saved = lines;
        child.Process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == "soak: playing")
                child.Playing.Set();
            // A line cut by the kill has no closing dot and does not match.
            else if (e.Data is { } line && SavedLine().Match(line) is { Success: true } m)
            {
                lock (lines)
                    lines.Add((int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value),
                        int.Parse(m.Groups[4].Value), int.Parse(m.Groups[5].Value)));
            }
        };
        child.Process.ErrorDataReceived += (_, _) => { };
        return child;
    }

    private sealed class SoakChild(Process process) : IDisposable
    {
        public Process Process { get; } = process;

        public ManualResetEventSlim Playing { get; } = new();

        public void Start()
        {
            Process.Start();
            Process.BeginOutputReadLine();
            Process.BeginErrorReadLine();
        }

        public int Run(TimeSpan atMost)
        {
            Start();
            if (!Process.WaitForExit(atMost))
                Process.Kill(entireProcessTree: true);
            Process.WaitForExit();
            var code = Process.ExitCode;
            Dispose();
            return code;
        }

        public void Dispose()
        {
            Process.Dispose();
            Playing.Dispose();
        }
    }
}
