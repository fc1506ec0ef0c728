namespace Tonlark.Content.Music;

/// <summary>Lets the notes of the last chord ring on into the ring-out, so the song ends on a sound, not a gap.</summary>
public static class FinalChord
{
    public static void LetRing(Arrangement song)
    {
        var ringBeats = song.TailSamples / song.Clock.SamplesPerBeat * 0.9;
        foreach (var part in song.Parts)
        {
            if (part.Instrument == InstrumentKind.Drums)
            {
                continue;
            }

            for (var i = 0; i < part.Notes.Count; i++)
            {
                var n = part.Notes[i];
                if (n.End >= song.TotalBeats - 0.75)
                {
                    part.Notes[i] = n with { Length = song.TotalBeats + ringBeats - n.Beat };
                }
            }
        }
    }
}
