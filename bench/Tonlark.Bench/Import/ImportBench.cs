/*
 * Measures the song importer against music whose answers are known. Run first has ImportSong.Make
 * render and encode the songs, then Hear reads each resulting file back, compares what was heard
 * with the true tempo, the note starts and aubioonset's onsets, and hands the same hearing to
 * Charts for the level-by-level check. Both passes run in parallel and write to arrays by index,
 * so the tables keep a fixed order. Cost is measured last, one child process after another through
 * ImportMeasure, once the parallel work has ended. Without aubioonset its columns show a dash and
 * the chart report is left out.
 */
using System.Globalization;
using Tonlark.Bench.Music;
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;

namespace Tonlark.Bench.Import;

/// <summary>
/// Our composer's songs, of every genre and several difficulties, imported as a player's files (WAV, Ogg Vorbis,
/// MP3) and heard as unknown music: the tempo found against the true one (budget 1 %), the onsets heard against
/// aubioonset's and against the true note starts (within 15 ms; both ways: how many of ours are real, how many of
/// theirs we hear), onsets where the music is silent (budget none); the charts the importer makes of them, level by
/// level, against aubioonset (95 % of note starts within 15 ms of one of its onsets, no note in silence); and, in a
/// process of its own on one core, the time and memory of a whole import of a four-minute song (read, heard,
/// charted, written into the cache), also from Ogg and MP3 files at 48 kHz (budgets 5 s and 300 MB).
/// </summary>
internal static class ImportBench
{
    private const double TempoBudgetPercent = 1;
    private const double SecondsBudget = 5;
    private const double MemoryBudgetMb = 300;
    /// <summary>
    /// Longer than the composer writes, so ImportSong.Make repeats the song from its start to fill
    /// the 240 seconds.
    /// </summary>
    private const double LongSeconds = 240;
    /// <summary>
    /// Reported the other way round, as a ceiling of 100 - 95 = 5 % of note starts away from an
    /// onset.
    /// </summary>
    private const double AubioAgreementPercent = 95;

    /// <summary>
    /// Indexed by a chart's difficulty, 0 to 5; a ladder with a further level would throw here
    /// until it gets a name.
    /// </summary>
    private static readonly string[] LevelNames = ["Easy", "Normal", "Hard", "Expert", "Master", "Legend"];

    /// <summary>The hearing joins sounds closer than this into one onset.</summary>
    private const double OneSound = 0.030;

    /// <summary>
    /// The ids must differ: ImportSong.Make builds its file names from them, and the songs are
    /// written in parallel to one folder.
    /// </summary>
    private static readonly SongListEntry[] Songs =
    [
        new(901, "Pop", 1, 7101),
        new(902, "EDM", 3, 7102),
        new(903, "Rock", 2, 7103),
        new(904, "Hip-Hop", 4, 7104),
        new(905, "Lo-Fi", 0, 7105),
        new(906, "Classical", 2, 7106),
        new(907, "Jazz", 3, 7107),
        new(908, "Retro", 5, 7108),
    ];

    private static readonly SongListEntry LongSong = new(909, "Rock", 3, 7109, 180);

    public static void Run(Report report)
    {
        // The folder has a fixed name and stays after the run, so the next run overwrites the same
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "tonlark-import-bench");
        Directory.CreateDirectory(folder);
        var ogg = ExternalTool.Has("oggenc");
        var mp3 = ExternalTool.Has("lame");
        var aubio = MusicVerifier.HasAubio();
        foreach (var (has, what) in new[] { (ogg, "oggenc (vorbis-tools): no Ogg files"), (mp3, "lame: no MP3 files"), (aubio, "aubioonset (aubio-tools): no agreement with it") })
        {
            if (!has)
            {
                Console.WriteLine($"import: {what}");
            }
        }

        // The long song must stay last, because the cost measurement below picks it up as
        // made[^1].
        var all = Songs.Append(LongSong).ToArray();
        var made = new ImportSong[all.Length];
        // Half the processors, but at least one, since a limit of 0 is not accepted.
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, all.Length, parallel, i => made[i] = all[i] == LongSong
            ? ImportSong.Make(all[i], folder, ogg, mp3, aubio, LongSeconds, at48k: true)
            : ImportSong.Make(all[i], folder, ogg, mp3, aubio));

        // One job per file, not per song: with both encoders present a normal song gives 3 jobs
        // and the long one 5, as it also has the two 48 kHz files.
        var jobs = made.SelectMany(s => s.Files.Select(f => (Song: s, File: f))).ToArray();
        var rows = new Row[jobs.Length];
        var charts = new List<ChartRow>[jobs.Length];
        Parallel.For(0, jobs.Length, parallel, i => (rows[i], charts[i]) = Hear(jobs[i].Song, jobs[i].File));

        Console.WriteLine("== import: our songs heard as unknown audio (agreement within 15 ms; P = share of our onsets that are real, R = share of theirs we hear)");
        Console.WriteLine($"{"song",-13} {"file",-7} {"len s",6} {"bpm",6} {"found",7} {"err %",6} {"ons/s",5} {"aubio P",7} {"aubio R",7} {"notes P",7} {"notes R",7} {"off ms",6} {"silent",6}");
        foreach (var r in rows)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Song.Name,-13} {r.File.Label,-7} {r.Song.Seconds,6:F1} {r.Song.Bpm,6:F1} {r.Tempo,7:F2} {r.TempoErrorPercent,6:F2} {r.OnsetsPerSecond,5:F1} " +
                $"{Percent(r.AubioPrecision),7} {Percent(r.AubioRecall),7} {r.NotePrecision * 100,7:F1} {r.NoteRecall * 100,7:F1} {r.MedianOffsetMs,6:F1} {r.SilentOnsets,6}"));
        }

        // Grouped by label, so the 48 kHz groups hold the long song alone and their worst song is
        // that one.
        foreach (var format in rows.GroupBy(r => r.File.Label))
        {
            var area = $"import {format.Key}";
            report.Budget(area, "tempo error, worst song (%)", format.Max(r => r.TempoErrorPercent), TempoBudgetPercent);
            report.Budget(area, "onsets where the music is silent", format.Sum(r => r.SilentOnsets), 0);
            report.Figure(area, "onsets at a note start, worst song (%)", format.Min(r => r.NotePrecision) * 100);
            report.Figure(area, "note starts heard, worst song (%)", format.Min(r => r.NoteRecall) * 100);
            if (aubio)
            {
                // The shares are filled in only when ImportSong.Make was told to run aubioonset,
                // which is the same flag tested here.
                report.Figure(area, "onsets at an aubio onset, worst song (%)", format.Min(r => r.AubioPrecision!.Value) * 100);
                report.Figure(area, "aubio onsets heard, worst song (%)", format.Min(r => r.AubioRecall!.Value) * 100);
            }
        }

        if (aubio)
        {
            ReportCharts(report, charts.SelectMany(c => c).ToList());
        }

        report.Figure("import", "onsets in 30 s of white noise", NoiseOnsets());
        var longSong = made[^1];
        foreach (var file in longSong.Files)
        {
            // Three cold runs, the median: the machine is shared and one run can be unlucky.
            var path = file.Path;
            // Sorted by total time, so runs[1] is the median by that figure; the read, hear, wall
            // and warm figures come from that same run and are not medians of their own. The runs
            // follow each other because the children may be pinned to the same core.
            var runs = Enumerable.Range(0, 3).Select(_ => ImportMeasure.Measure(path)).OrderBy(c => c.TotalSeconds).ToList();
            var area = $"import {file.Label} {longSong.Seconds / 60:F1} min";
            report.Figure(area, "read on one core (s)", runs[1].ReadSeconds);
            report.Figure(area, "read and hear on one core (s)", runs[1].HeardSeconds);
            report.Budget(area, "whole import on one core (s)", runs[1].TotalSeconds, SecondsBudget);
            report.Figure(area, "the same by the clock on the wall (s)", runs[1].WallSeconds);
            report.Figure(area, "the same, loops compiled quick first (s)", ImportMeasure.Measure(path, quickLoops: true).TotalSeconds);
            report.Figure(area, "again in the same process (s)", runs[1].WarmSeconds);
            // Memory takes the highest of the three runs, not the median.
            report.Budget(area, "peak memory of the process (MB)", runs.Max(c => c.PeakMb), MemoryBudgetMb);
        }
    }

    /// <summary>
    /// Precision and recall are shares from 0 to 1 and are multiplied by 100 when shown, while
    /// TempoErrorPercent is already a percentage. The aubio shares are null when aubioonset did not
    /// run.
    /// </summary>
    private sealed record Row(ImportSong Song, ImportFile File, double Tempo, double TempoErrorPercent, double OnsetsPerSecond,
        double? AubioPrecision, double? AubioRecall, double NotePrecision, double NoteRecall, double MedianOffsetMs, int SilentOnsets);

    /// <summary>One level of an imported song: how its note starts sit against what aubioonset hears.</summary>
    private sealed record ChartRow(ImportSong Song, ImportFile File, int Difficulty, int Notes, double NotesPerSecond,
        double AtAubioOnset, double MedianOffsetMs, int Silent);

    private static void ReportCharts(Report report, List<ChartRow> rows)
    {
        Console.WriteLine("== import: the charts of the imported songs (note starts within 15 ms of an aubio onset; notes in silence)");
        Console.WriteLine($"{"song",-13} {"file",-7} {"level",-6} {"notes",6} {"n/s",5} {"at aubio %",10} {"off ms",6} {"silent",6}");
        foreach (var r in rows.OrderBy(r => r.Song.Entry.Id).ThenBy(r => r.File.Label).ThenBy(r => r.Difficulty))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Song.Name,-13} {r.File.Label,-7} {LevelNames[r.Difficulty],-6} {r.Notes,6} {r.NotesPerSecond,5:F2} {r.AtAubioOnset * 100,10:F1} {r.MedianOffsetMs,6:F1} {r.Silent,6}"));
        }

        foreach (var level in rows.GroupBy(r => r.Difficulty).OrderBy(g => g.Key))
        {
            var area = $"import charts {LevelNames[level.Key]}";
            // Only the WAV rows are counted, otherwise a song would count once for each of its
            // formats.
            report.Figure(area, "songs charted at this level", level.Count(r => r.File.Label == "wav"));
            report.Figure(area, "note starts at an aubio onset, mean (%)", level.Average(r => r.AtAubioOnset) * 100);
            // The lowest share sets the figure: if the worst chart has 0.97 of its starts at an
            // onset, 3 is reported against a budget of 5.
            report.Budget(area, "note starts away from an aubio onset, worst (%)", (1 - level.Min(r => r.AtAubioOnset)) * 100, 100 - AubioAgreementPercent);
            report.Budget(area, "notes in silence", level.Sum(r => r.Silent), 0);
        }
    }

    private static List<ChartRow> Charts(ImportSong song, ImportFile file, SongHearing hearing, WavAudio audio)
    {
        var rows = new List<ChartRow>();
        if (song.AubioOnsets is not { } aubio)
        {
            return rows;
        }

        // The samples are interleaved stereo, so a frame is two of them.
        var frames = audio.Samples.Length / 2;
        // The seed is derived from a hash of the file's bytes, so the charts depend on the content
        // and not on the path.
        var id = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(File.ReadAllBytes(file.Path)))[..ImportedSong.IdLength];
        foreach (var (difficulty, chart) in HeardChart.Ladder(hearing, frames, SongImporter.ChartSeed(id)))
        {
            var notes = chart.Notes();
            // Notes that start together count as one start, so a chord weighs no more in the match
            // than a single note. The row's note count still includes them all.
            var starts = notes.Select(n => n.StartSample).Distinct().Order().ToList();
            var match = OnsetMatch.Of(starts.Select(t => t / (double)SongClock.SampleRate).ToList(), aubio);
            rows.Add(new ChartRow(song, file, difficulty, notes.Count, ChartDensity.Mean(notes), match.Share, match.MedianOffsetMs,
                AudioMeasures.SilentNotes(audio.Samples, starts)));
        }

        return rows;
    }

    private static (Row, List<ChartRow>) Hear(ImportSong song, ImportFile file)
    {
        var result = SongFileReader.Read(file.Path);
        // Thrown inside Parallel.For, so one unreadable file ends the whole benchmark instead of
        // dropping a row.
        if (!result.IsOk)
        {
            throw new InvalidOperationException($"{file.Path}: {result.Message}");
        }

        var hearing = SongHearer.Hear(result.Audio!);
        var onsets = hearing.Onsets.Select(o => o.Time).ToList();
        // OnsetMatch gives the share of its first list that lies near the second, so swapping the
        // lists turns precision into recall. The second list is searched by bisection and must be
        // in time order.
        var notes = OnsetMatch.Of(onsets, song.NoteStarts);
        // Starts within 30 ms of the last kept one are merged first: 1.000, 1.020 and 1.035 become
        // 1.000 and 1.035. Otherwise 1.020 would count as missed, being 20 ms from an onset at
        // 1.000.
        var heardNotes = OnsetMatch.Of(song.DistinctStarts(OneSound), onsets);
        double? aubioPrecision = null, aubioRecall = null;
        if (song.AubioOnsets is { } aubio)
        {
            aubioPrecision = OnsetMatch.Of(onsets, aubio).Share;
            aubioRecall = OnsetMatch.Of(aubio, onsets).Share;
        }

        // The error is relative to the true tempo: 121.2 found for 120 is 1 %, and half the tempo
        // counts as 50 %, with no allowance for octaves.
        var row = new Row(song, file, hearing.Tempo, Math.Abs(hearing.Tempo / song.Bpm - 1) * 100, onsets.Count / song.Seconds,
            aubioPrecision, aubioRecall, notes.Share, heardNotes.Share, notes.MedianOffsetMs,
            AudioMeasures.SilentNotes(result.Audio!.Samples, hearing.Onsets.Select(o => o.Sample)));
        return (row, Charts(song, file, hearing, result.Audio!));
    }

    private static int NoiseOnsets()
    {
        // A fixed seed gives the same noise in every run, so the count changes only when the
        // hearing does.
        var random = new Random(7);
        var samples = new float[30 * SongClock.SampleRate * 2];
        for (var i = 0; i < samples.Length; i += 2)
        {
            // Both channels get the same value, between -0.3 and 0.3.
            samples[i] = samples[i + 1] = 0.3f * (float)(random.NextDouble() * 2 - 1);
        }

        return SongHearer.Hear(new WavAudio(SongClock.SampleRate, 2, samples)).Onsets.Count;
    }

    private static string Percent(double? share) => share is { } s ? (s * 100).ToString("F1", CultureInfo.InvariantCulture) : "-";
}
