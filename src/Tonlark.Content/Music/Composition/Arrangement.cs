namespace Tonlark.Content.Music;

/// <summary>A composed song: everything the renderer plays and the chart author reads.</summary>
public sealed class Arrangement
{
    public const int BeatsPerBar = 4;

    public required SongRequest Request { get; init; }
    public required GenreStyle Style { get; init; }
    public required SongClock Clock { get; init; }
    public required Scale Scale { get; init; }
    public required IReadOnlyList<Section> Sections { get; init; }
    public required IReadOnlyList<ChordSlot> Chords { get; init; }
    public required IReadOnlyList<Part> Parts { get; init; }

    /// <summary>Ring-out after the last bar: reverb tails and the final chord fading away.</summary>
    public int TailSamples { get; init; } = SongClock.SampleRate * 3 / 2;

    /// <summary>Digital silence at the very end, so the song never stops on a cut.</summary>
    public int EndSilenceSamples { get; init; } = SongClock.SampleRate / 2;

    /// <summary>
    /// How busily the parts play, 0..5: the song's difficulty (the guide plays at 0), so a hard chart's density is
    /// heard in the music and not only charted.
    /// </summary>
    public int Drive => Request.IsGuide ? 0 : Request.ClampedDifficulty;

    public Genre Genre => Style.Genre;
    public double Bpm => Clock.Bpm;
    public TimeFeel Feel => Clock.Feel;
    public int TotalBars => Sections.Count == 0 ? 0 : Sections[^1].EndBar;
    public double TotalBeats => TotalBars * BeatsPerBar;
    public int MusicEndSample => Clock.BeatToSample(TotalBeats);
    public int TotalSamples => MusicEndSample + TailSamples + EndSilenceSamples;
    public double DurationSeconds => TotalSamples / (double)SongClock.SampleRate;

    public int BeatToSample(double beat) => Clock.BeatToSample(beat);

    public Part? FindPart(PartRole role) => Parts.FirstOrDefault(p => p.Role == role);

    public Section SectionAt(double beat)
    {
        var bar = (int)Math.Floor(beat / BeatsPerBar);
        foreach (var s in Sections)
        {
            if (bar < s.EndBar)
            {
                return s;
            }
        }

        return Sections[^1];
    }

    public Chord ChordAt(double beat)
    {
        foreach (var slot in Chords)
        {
            if (beat < slot.End)
            {
                return slot.Chord;
            }
        }

        return Chords[^1].Chord;
    }
}
