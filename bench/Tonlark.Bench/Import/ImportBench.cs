using System.Globalization;
using Tonlark.Bench.Music;
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Bench.Import;

/// <summary>
/// Our composer's songs, of every genre and several difficulties, imported as a player's files (WAV, Ogg Vorbis,
/// MP3) and heard as unknown music: the tempo found against the true one (budget 1 %), the onsets heard against
/// aubioonset's and against the true note starts (within 15 ms; both ways: how many of ours are real, how many of
/// theirs we hear), onsets where the music is silent (budget none), and, in a process of its own on one core, the
/// time and memory of reading and hearing a four-minute song, also from Ogg and MP3 files at 48 kHz (budgets 5 s and
/// 300 MB).
/// </summary>
internal static class ImportBench
{
    private const double TempoBudgetPercent = 1;
    private const double SecondsBudget = 5;
    private const double MemoryBudgetMb = 300;
    private const double LongSeconds = 240;

    /// <summary>The hearing joins sounds closer than this into one onset.</summary>
    private const double OneSound = 0.030;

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

        var all = Songs.Append(LongSong).ToArray();
        var made = new ImportSong[all.Length];
        var parallel = new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount / 2) };
        Parallel.For(0, all.Length, parallel, i => made[i] = all[i] == LongSong
            ? ImportSong.Make(all[i], folder, ogg, mp3, aubio, LongSeconds, at48k: true)
            : ImportSong.Make(all[i], folder, ogg, mp3, aubio));

        var jobs = made.SelectMany(s => s.Files.Select(f => (Song: s, File: f))).ToArray();
        var rows = new Row[jobs.Length];
        Parallel.For(0, jobs.Length, parallel, i => rows[i] = Hear(jobs[i].Song, jobs[i].File));

        Console.WriteLine("== import: our songs heard as unknown audio (agreement within 15 ms; P = share of our onsets that are real, R = share of theirs we hear)");
        Console.WriteLine($"{"song",-13} {"file",-7} {"len s",6} {"bpm",6} {"found",7} {"err %",6} {"ons/s",5} {"aubio P",7} {"aubio R",7} {"notes P",7} {"notes R",7} {"off ms",6} {"silent",6}");
        foreach (var r in rows)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{r.Song.Name,-13} {r.File.Label,-7} {r.Song.Seconds,6:F1} {r.Song.Bpm,6:F1} {r.Tempo,7:F2} {r.TempoErrorPercent,6:F2} {r.OnsetsPerSecond,5:F1} " +
                $"{Percent(r.AubioPrecision),7} {Percent(r.AubioRecall),7} {r.NotePrecision * 100,7:F1} {r.NoteRecall * 100,7:F1} {r.MedianOffsetMs,6:F1} {r.SilentOnsets,6}"));
        }

        foreach (var format in rows.GroupBy(r => r.File.Label))
        {
            var area = $"import {format.Key}";
            report.Budget(area, "tempo error, worst song (%)", format.Max(r => r.TempoErrorPercent), TempoBudgetPercent);
            report.Budget(area, "onsets where the music is silent", format.Sum(r => r.SilentOnsets), 0);
            report.Figure(area, "onsets at a note start, worst song (%)", format.Min(r => r.NotePrecision) * 100);
            report.Figure(area, "note starts heard, worst song (%)", format.Min(r => r.NoteRecall) * 100);
            if (aubio)
            {
                report.Figure(area, "onsets at an aubio onset, worst song (%)", format.Min(r => r.AubioPrecision!.Value) * 100);
                report.Figure(area, "aubio onsets heard, worst song (%)", format.Min(r => r.AubioRecall!.Value) * 100);
            }
        }

        report.Figure("import", "onsets in 30 s of white noise", NoiseOnsets());
        var longSong = made[^1];
        foreach (var file in longSong.Files)
        {
            // Three cold runs, the median: the machine is shared and one run can be unlucky.
            var path = file.Path;
            var runs = Enumerable.Range(0, 3).Select(_ => ImportMeasure.Measure(path)).OrderBy(c => c.TotalSeconds).ToList();
            var area = $"import {file.Label} {longSong.Seconds / 60:F1} min";
            report.Figure(area, "read on one core (s)", runs[1].ReadSeconds);
            report.Budget(area, "read and hear on one core (s)", runs[1].TotalSeconds, SecondsBudget);
            report.Figure(area, "the same by the clock on the wall (s)", runs[1].WallSeconds);
            report.Figure(area, "the same, loops compiled optimised (s)", ImportMeasure.Measure(path, optimiseLoops: true).TotalSeconds);
            report.Figure(area, "again in the same process (s)", runs[1].WarmSeconds);
            report.Budget(area, "peak memory of the process (MB)", runs.Max(c => c.PeakMb), MemoryBudgetMb);
        }
    }

    private sealed record Row(ImportSong Song, ImportFile File, double Tempo, double TempoErrorPercent, double OnsetsPerSecond,
        double? AubioPrecision, double? AubioRecall, double NotePrecision, double NoteRecall, double MedianOffsetMs, int SilentOnsets);

    private static Row Hear(ImportSong song, ImportFile file)
    {
        var result = SongFileReader.Read(file.Path);
        if (!result.IsOk)
        {
            throw new InvalidOperationException($"{file.Path}: {result.Message}");
        }

        var hearing = SongHearer.Hear(result.Audio!);
        var onsets = hearing.Onsets.Select(o => o.Time).ToList();
        var notes = OnsetMatch.Of(onsets, song.NoteStarts);
        var heardNotes = OnsetMatch.Of(song.DistinctStarts(OneSound), onsets);
        double? aubioPrecision = null, aubioRecall = null;
        if (song.AubioOnsets is { } aubio)
        {
            aubioPrecision = OnsetMatch.Of(onsets, aubio).Share;
            aubioRecall = OnsetMatch.Of(aubio, onsets).Share;
        }

        return new Row(song, file, hearing.Tempo, Math.Abs(hearing.Tempo / song.Bpm - 1) * 100, onsets.Count / song.Seconds,
            aubioPrecision, aubioRecall, notes.Share, heardNotes.Share, notes.MedianOffsetMs,
            AudioMeasures.SilentNotes(result.Audio!.Samples, hearing.Onsets.Select(o => o.Sample)));
    }

    private static int NoiseOnsets()
    {
        var random = new Random(7);
        var samples = new float[30 * SongClock.SampleRate * 2];
        for (var i = 0; i < samples.Length; i += 2)
        {
            samples[i] = samples[i + 1] = 0.3f * (float)(random.NextDouble() * 2 - 1);
        }

        return SongHearer.Hear(new WavAudio(SongClock.SampleRate, 2, samples)).Onsets.Count;
    }

    private static string Percent(double? share) => share is { } s ? (s * 100).ToString("F1", CultureInfo.InvariantCulture) : "-";
}
