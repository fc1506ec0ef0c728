/*
 * Run reads the arguments, picks the songs and hands each to Check, several at a time. Check takes
 * one song through composing, rendering, charting and file writing, then compares the chart read
 * back from the MIDI file with the onsets RunAubio returns, and puts the figures in a SongCheck.
 * Once all songs are done, Run prints a row for each, a summary per difficulty and the totals with
 * their targets. Without aubioonset the other checks still run and the onset verdicts read "not
 * measured".
 */
using System.Globalization;
using Tonlark.Content.Music;

namespace Tonlark.Bench.Music;

/// <summary>
/// Renders every song of a list, authors its chart, writes WAV and MIDI, and checks the chart against what an
/// independent onset detector (aubioonset) hears: the share of note starts with an onset within 15 ms, notes in
/// silence, loudness, peaks, onsets per second and the silence at both ends. <c>--misses</c> lists every note start
/// the detector did not hear, with what plays there and just before it (see <see cref="MissReport"/>). Density is
/// counted as players count it (<see cref="ChartDensity"/>): from the first note to the last, and in the densest 10 s;
/// same-lane pairs under a quarter-second show how hard the fingers are pressed; every chart is also checked against
/// the rules of its difficulty (<see cref="ChartRuleCheck"/>).
/// </summary>
public static class MusicVerifier
{
    /// <summary>
    /// Applies to either side of the note start, limit included.
    /// </summary>
    private const double ToleranceSeconds = 0.015;

    /// <summary>Same-lane pairs closer than this are counted: within a quarter-second a finger hurries.</summary>
    private const double QuickSameLaneSeconds = 0.25;

    /// <summary>
    /// Options are handled in order, so when both a list file and --catalogue are given, the later
    /// one decides which songs are used.
    /// </summary>
    public static void Run(string[] args)
    {
        var list = DefaultSongList.Songs;
        var outDir = Path.Combine(Path.GetTempPath(), "tonlark-music-verify");
        HashSet<int>? only = null;
        var detail = false;
        var misses = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--out":
                    // The increment consumes the option's value, so the loop does not read it as
                    // an argument of its own.
                    outDir = args[++i];
                    break;
                case "--only":
                    only = args[++i].Split(',').Select(int.Parse).ToHashSet();
                    break;
                case "--detail":
                    detail = true;
                    break;
                case "--misses":
                    misses = true;
                    break;
                case "--catalogue":
                    list = CatalogueSongs();
                    break;
                default:
                    // Any argument that is not a known option is taken as the path of a song list
                    // file.
                    list = SongListEntry.ParseList(File.ReadAllText(args[i]));
                    break;
            }
        }

        Directory.CreateDirectory(outDir);
        var songs = list.Where(s => only is null || only.Contains(s.Id)).ToList();
        var hasAubio = HasAubio();
        if (!hasAubio)
        {
            Console.WriteLine("aubioonset not found (apt-get install -y aubio-tools): onset agreement is skipped");
        }

        var results = new SongCheck?[songs.Count];
        // Each task writes only the slot of its own index, so no lock is needed and the rows keep
        // the list's order. The files are named after the song id, so ids must be unique within a
        // list or two tasks would write to the same path.
        Parallel.For(0, songs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) },
            i => results[i] = Check(songs[i], outDir, hasAubio, misses));

        // The column widths here must match those of the row format below, or the table no longer
        // lines up.
        Console.WriteLine($"{"id",3} {"genre",-9} {"d",1} {"bpm",4} {"len s",6} {"notes",5} {"nps",4} {"10s",4} {"hold",4} {"slide",5} {"chord",5} {"lane<.25",8} {"rules",5} " +
                          $"{"onset%",6} {"off ms",6} {"silent",6} {"LUFS",6} {"peak",6} {"TP",6} {"ons/s",5} {"head ms",7} {"tail ms",7}");
        foreach (var r in results)
        {
            if (r is null)
            {
                continue;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Entry.Id,3} {r.Entry.Genre,-9} {r.Entry.Difficulty,1} {r.Bpm,4:F0} {r.Seconds,6:F1} {r.Notes,5} {r.NotesPerSecond,4:F1} {r.Densest,4:F1} {r.Holds,4} {r.Slides,5} {r.Chords,5} {r.QuickSameLane,8} {r.Violations.Count,5} " +
                $"{r.OnsetShare * 100,6:F1} {r.MedianOffsetMs,6:F1} {r.SilentNotes,6} {r.Audio.Lufs,6:F1} {r.Audio.PeakDb,6:F1} {r.Audio.TruePeakDb,6:F1} " +
                $"{r.OnsetsPerSecond,5:F1} {r.Audio.LeadSilenceMs,7:F0} {r.Audio.TailSilenceMs,7:F0}"));
            // At most five rule violations are shown per song, while the Violations count in the
            // row covers them all; misses are not cut, and the list is empty unless --misses was
            // given.
            foreach (var line in r.Violations.Take(5).Concat(r.Misses))
            {
                Console.WriteLine("      " + line);
            }

            if (detail)
            {
                foreach (var line in r.Audio.Sections)
                {
                    Console.WriteLine("      " + line);
                }
            }
        }

        var checkedSongs = results.Where(r => r is not null).Select(r => r!).ToList();
        // Groups come only from songs that were checked, so none is empty and Min, Max and Median
        // always have a value.
        foreach (var level in checkedSongs.GroupBy(r => r.Entry.Difficulty).OrderBy(g => g.Key))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"difficulty {level.Key}: {level.Count(),2} songs, {level.Average(r => r.NotesPerSecond):F2} notes/s " +
                $"({level.Min(r => r.NotesPerSecond):F1}..{level.Max(r => r.NotesPerSecond):F1}), densest 10 s {level.Average(r => r.Densest):F1} " +
                $"({level.Min(r => r.Densest):F1}..{level.Max(r => r.Densest):F1}), same-lane pairs under {QuickSameLaneSeconds:F2} s {level.Sum(r => r.QuickSameLane)}, onset agreement worst {level.Min(r => r.OnsetShare) * 100:F1}% " +
                $"median {Median(level.Select(r => r.OnsetShare)) * 100:F1}%"));
        }

        // Min throws on an empty sequence and Median would index outside its list, so an empty
        // selection reports 0 for both.
        var worst = checkedSongs.Count == 0 ? 0 : checkedSongs.Min(r => r.OnsetShare);
        var median = checkedSongs.Count == 0 ? 0 : Median(checkedSongs.Select(r => r.OnsetShare));
        var silent = checkedSongs.Sum(r => r.SilentNotes);
        var broken = checkedSongs.Sum(r => r.Violations.Count);
        var totalSeconds = checkedSongs.Sum(r => r.Seconds);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{checkedSongs.Count} songs, {totalSeconds / 60:F1} min, WAV {checkedSongs.Sum(r => r.WavBytes) / 1e9:F2} GB; " +
            $"onset agreement worst {worst * 100:F1}% (target 97%: {Verdict(hasAubio, worst >= 0.97)}), " +
            $"median {median * 100:F1}% (target 99%: {Verdict(hasAubio, median >= 0.99)}); " +
            $"notes in silence: {silent}; broken chart rules: {broken}; files in {outDir}"));
    }

    /// <summary>
    /// Missing measurement is tested first: without the detector the share is 0, which would
    /// otherwise read as a failed target.
    /// </summary>
    private static string Verdict(bool measured, bool met) => !measured ? "not measured" : met ? "ok" : "BELOW";

    /// <summary>
    /// Needs at least one value. An even count averages the middle two: 0.96 and 0.98 give 0.97.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// OnsetShare is a fraction from 0 to 1, turned into percent only when printed. MedianOffsetMs
    /// covers matched starts alone, so it says nothing about how far off the missed ones were.
    /// </summary>
    private sealed record SongCheck(SongListEntry Entry, double Bpm, double Seconds, int Notes, double NotesPerSecond, double Densest,
        int Holds, int Slides, int Chords, int QuickSameLane, IReadOnlyList<string> Violations, double OnsetShare, double MedianOffsetMs, int SilentNotes,
        double OnsetsPerSecond, AudioMeasures Audio, long WavBytes, IReadOnlyList<string> Misses);

    private static SongCheck Check(SongListEntry entry, string outDir, bool hasAubio, bool listMisses)
    {
        var song = Composer.Compose(entry.ToRequest());
        var audio = SongRenderer.Render(song);
        var chart = ChartAuthor.Author(song, entry.Difficulty);
        var name = $"song{entry.Id:D3}";
        var wavPath = Path.Combine(outDir, name + ".wav");
        var midPath = Path.Combine(outDir, name + ".mid");
        // The block closes the file before aubioonset opens it and before its length is taken for
        // WavBytes.
        using (var wav = File.Create(wavPath))
        {
            WavFile.Write(wav, audio);
        }

        using (var mid = File.Create(midPath))
        {
            MidiChart.Write(chart, mid);
        }

        // Check what a game would load: the chart as read back from its file.
        ChartTimeline loaded;
        using (var mid = File.OpenRead(midPath))
        {
            loaded = MidiChart.Read(mid);
        }

        var notes = loaded.Notes();
        // The notes of a chord share one start sample and count once, so a chord weighs no more in
        // the onset share than a single note.
        var starts = notes.Select(n => n.StartSample).Distinct().ToList();
        var onsets = hasAubio ? RunAubio(wavPath) : [];
        var offsets = new List<double>();
        var matched = 0;
        var missed = new List<string>();
        foreach (var s in starts)
        {
            var t = s / (double)SongClock.SampleRate;
            // Needs the onsets in ascending order, which RunAubio provides. With no exact match
            // the result is the complement of the insertion index, so the nearest onset is either
            // at that index or just before it.
            var index = onsets.BinarySearch(t);
            index = index < 0 ? ~index : index;
            var best = double.MaxValue;
            // The bounds drop neighbours outside the list, and with no onsets the loop does not
            // run. For onsets at 1.000 and 1.020 s and a note at 1.012 s, the index is 1; the
            // differences are -0.012 and +0.008, so best ends as +0.008 and the note matches.
            for (var k = Math.Max(0, index - 1); k <= Math.Min(onsets.Count - 1, index); k++)
            {
                if (Math.Abs(onsets[k] - t) < Math.Abs(best))
                {
                    // The sign is kept: positive means the onset was heard after the note start,
                    // negative before it.
                    best = onsets[k] - t;
                }
            }

            // If no onset was found, best is still double.MaxValue and the start counts as missed;
            // MissReport prints that value as NaN.
            if (Math.Abs(best) <= ToleranceSeconds)
            {
                matched++;
                offsets.Add(best * 1000);
            }
            else if (listMisses)
            {
                missed.Add(MissReport.Describe(song, s, best));
            }
        }

        // Sorted so that the middle element can be read as the median below; with an even count
        // that is the upper of the middle two.
        offsets.Sort();
        // The buffer is interleaved stereo, so half its length is the number of frames.
        var seconds = audio.Length / 2.0 / SongClock.SampleRate;
        // Counts start samples shared by two or more notes, so a chord of three adds one.
        var chordRows = notes.GroupBy(n => n.StartSample).Count(g => g.Count() > 1);
        // Guide songs are held to their own rules, whatever their difficulty.
        var rules = entry.IsGuide ? ChartRules.Guide : ChartRules.For(entry.Difficulty);
        return new SongCheck(entry, song.Bpm, seconds, notes.Count, ChartDensity.Mean(notes), ChartDensity.Densest(notes),
            notes.Count(n => n.Kind == ChartNoteKind.Hold), notes.Count(n => n.Kind == ChartNoteKind.Slanted), chordRows,
            ChartRuleCheck.SameLaneGaps(notes).Count(g => g.GapSamples < QuickSameLaneSeconds * SongClock.SampleRate),
            ChartRuleCheck.Violations(notes, rules),
            starts.Count == 0 ? 0 : matched / (double)starts.Count, offsets.Count == 0 ? 0 : offsets[offsets.Count / 2],
            AudioMeasures.SilentNotes(audio, starts), onsets.Count / seconds, AudioMeasures.Of(song, audio),
            new FileInfo(wavPath).Length, missed);
    }

    /// <summary>The songs of the shipped level tables, planned exactly as the game makes them.</summary>
    private static IReadOnlyList<SongListEntry> CatalogueSongs()
    {
        // Reads the level tables from the content folder beside the running program, so they must
        // be present in the build output.
        var index = Tonlark.Game.Gameplay.LevelIndex.FromFolder(Path.Combine(AppContext.BaseDirectory, "content", "builtin", "Json"));
        return index.Levels.OrderBy(l => l.id).Select(l =>
        {
            // The game's request is repacked as a list entry so that Check can treat these songs
            // like those of any other list.
            var r = Tonlark.Game.Gameplay.SongPlan.Request(l);
            return new SongListEntry(r.SongId, r.Genre, r.Difficulty, r.Seed, r.TargetSeconds);
        }).ToList();
    }

    /// <summary>The onset times aubioonset hears in a WAV file, in seconds, in order (it reads 5 to 7 ms early).</summary>
    internal static List<double> RunAubio(string wavPath) =>
        Import.ExternalTool.Run("aubioonset", "-i", wavPath).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => double.Parse(l.Trim(), CultureInfo.InvariantCulture)).OrderBy(t => t).ToList();

    internal static bool HasAubio() => Import.ExternalTool.Has("aubioonset", "--help");
}
