using Tonlark.Bench.Music;
using Tonlark.Content.Music;
using Tonlark.Content.Music.Hearing;

namespace Tonlark.Bench.Import;

/// <summary>
/// One of our composer's songs made into the files a player could import, with what is known about it from the
/// outside: its true tempo and note starts (from the arrangement, never from a chart) and the onsets aubioonset
/// hears in its WAV file. The analysis under test sees only the files.
/// </summary>
internal sealed record ImportSong(SongListEntry Entry, double Bpm, double Seconds, List<double> NoteStarts,
    IReadOnlyDictionary<SongFormat, string> Files, List<double>? AubioOnsets)
{
    public string Name => $"{Entry.Genre} d{Entry.Difficulty}";

    /// <param name="seconds">
    /// A length the composer does not write (its songs end by three minutes): the song plays again from its start
    /// until the file is that long, as a player's extended mix would.
    /// </param>
    public static ImportSong Make(SongListEntry entry, string folder, bool ogg, bool mp3, bool aubio, double? seconds = null)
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
        var files = new Dictionary<SongFormat, string> { [SongFormat.Wav] = stem + ".wav" };
        using (var wav = File.Create(files[SongFormat.Wav]))
        {
            WavFile.Write(wav, audio);
        }

        if (ogg)
        {
            files[SongFormat.OggVorbis] = stem + ".ogg";
            Encoders.Ogg(files[SongFormat.Wav], files[SongFormat.OggVorbis]);
        }

        if (mp3)
        {
            files[SongFormat.Mp3] = stem + ".mp3";
            Encoders.Mp3(files[SongFormat.Wav], files[SongFormat.Mp3]);
        }

        return new ImportSong(entry, song.Bpm, audio.Length / 2.0 / SongClock.SampleRate, starts, files,
            aubio ? MusicVerifier.RunAubio(files[SongFormat.Wav]) : null);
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
