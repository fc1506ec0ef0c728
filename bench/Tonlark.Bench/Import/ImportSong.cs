using Tonlark.Bench.Music;
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Bench.Import;

/// <summary>One file of a song, as the benchmark names it ("wav", "mp3 48k").</summary>
internal sealed record ImportFile(string Label, SongFormat Format, string Path);

/// <summary>
/// One of our composer's songs made into the files a player could import, with what is known about it from the
/// outside: its true tempo and note starts (from the arrangement, never from a chart) and the onsets aubioonset
/// hears in its WAV file. The analysis under test sees only the files.
/// </summary>
internal sealed record ImportSong(SongListEntry Entry, double Bpm, double Seconds, List<double> NoteStarts,
    IReadOnlyList<ImportFile> Files, List<double>? AubioOnsets)
{
    public string Name => $"{Entry.Genre} d{Entry.Difficulty}";

    /// <param name="seconds">
    /// A length the composer does not write (its songs end by three minutes): the song plays again from its start
    /// until the file is that long, as a player's extended mix would.
    /// </param>
    /// <param name="at48k">Also as Ogg and MP3 files at 48 kHz, as files ripped from video come, which the reader resamples.</param>
    public static ImportSong Make(SongListEntry entry, string folder, bool ogg, bool mp3, bool aubio, double? seconds = null, bool at48k = false)
    {
        var song = Composer.Compose(entry.ToRequest());
        var audio = SongRenderer.Render(song);
        var starts = song.Parts.SelectMany(p => p.Notes).Select(n => song.BeatToSample(n.Beat) / (double)SongClock.SampleRate)
            .Distinct().Order().ToList();
        if (seconds is { } wanted && wanted * SongClock.SampleRate * 2 > audio.Length)
        {
            var once = audio.Length;
            var first = audio.Length / 2.0 / SongClock.SampleRate;
            Array.Resize(ref audio, (int)(wanted * SongClock.SampleRate) * 2);
            Array.Copy(audio, 0, audio, once, audio.Length - once);
            starts.AddRange(starts.Select(t => t + first).Where(t => t < wanted).ToList());
        }

        var stem = Path.Combine(folder, $"import{entry.Id:D3}");
        var files = new List<ImportFile> { new("wav", SongFormat.Wav, Write(stem + ".wav", audio, SongClock.SampleRate)) };
        var sources = new List<(string Suffix, string Wav)> { ("", files[0].Path) };
        if (at48k && (ogg || mp3))
        {
            sources.Add((" 48k", Write(stem + "-48k.source.wav", To48k(audio), 48000)));
        }

        foreach (var (suffix, wav) in sources)
        {
            var name = stem + suffix.Replace(' ', '-');
            if (ogg)
            {
                files.Add(new ImportFile("ogg" + suffix, SongFormat.OggVorbis, name + ".ogg"));
                Encoders.Ogg(wav, files[^1].Path);
            }

            if (mp3)
            {
                files.Add(new ImportFile("mp3" + suffix, SongFormat.Mp3, name + ".mp3"));
                Encoders.Mp3(wav, files[^1].Path);
            }
        }

        return new ImportSong(entry, song.Bpm, audio.Length / 2.0 / SongClock.SampleRate, starts, files,
            aubio ? MusicVerifier.RunAubio(files[0].Path) : null);
    }

    private static string Write(string path, float[] audio, int rate)
    {
        using var wav = File.Create(path);
        WavFile.Write(wav, audio, sampleRate: rate);
        return path;
    }

    private static float[] To48k(float[] audio)
    {
        var resampler = new Resampler(SongClock.SampleRate, 48000);
        var sink = new Collected((int)resampler.OutputFrames(audio.Length / 2));
        resampler.Process(audio, sink);
        resampler.Finish(sink);
        return sink.Samples;
    }

    private sealed class Collected(int frames) : IStereoSink
    {
        private int _count;

        public float[] Samples { get; } = new float[frames * 2];

        public void Append(ReadOnlySpan<float> stereo)
        {
            stereo.CopyTo(Samples.AsSpan(_count));
            _count += stereo.Length;
        }
    }

    /// <summary>Note starts closer than the hearing can tell apart count as one sound.</summary>
    public List<double> DistinctStarts(double within)
    {
        var merged = new List<double>();
        foreach (var t in NoteStarts)
        {
            if (merged.Count == 0 || t - merged[^1] >= within)
            {
                merged.Add(t);
            }
        }

        return merged;
    }
}
