namespace Tonlark.Content.Music;

/// <summary>
/// A two-bar melodic idea: where its notes fall (beats 0..8 within the phrase) and how it moves (scale steps
/// from one note to the next). Phrases are built by repeating and varying motifs.
/// </summary>
public sealed record Motif(IReadOnlyList<(double Onset, double Length)> Rhythm, IReadOnlyList<int> Steps)
{
    public const double PhraseBeats = 8;

    public int Count => Rhythm.Count;

    /// <summary>The same rhythm with the contour mirrored: an answer to the original phrase.</summary>
    public Motif Inverted() => this with { Steps = Steps.Select((s, i) => i == 0 ? s : -s).ToArray() };

    /// <summary>Keeps the first part and lands the phrase on one long note: a cadence.</summary>
    public Motif WithCadence()
    {
        var keep = Math.Max(1, Rhythm.Count(r => r.Onset < 5.5));
        var rhythm = Rhythm.Take(keep).ToList();
        var steps = Steps.Take(keep).ToList();
        var landing = rhythm[^1].Onset < 4 ? 4.0 : Math.Min(6.0, rhythm[^1].Onset + 1);
        if (landing > rhythm[^1].Onset + 0.25)
        {
            rhythm[^1] = (rhythm[^1].Onset, Math.Min(rhythm[^1].Length, landing - rhythm[^1].Onset));
            rhythm.Add((landing, PhraseBeats - landing - 0.5));
            steps.Add(-1);
        }
        else
        {
            rhythm[^1] = (rhythm[^1].Onset, PhraseBeats - 0.5 - rhythm[^1].Onset);
        }

        return new Motif(rhythm, steps);
    }

    /// <summary>The same start, a different ending: the last notes turn the other way.</summary>
    public Motif WithNewEnding(SongRandom random)
    {
        var steps = Steps.ToArray();
        var from = Math.Max(1, steps.Length - 2);
        for (var i = from; i < steps.Length; i++)
        {
            steps[i] = steps[i] == 0 ? (random.Chance(0.5) ? 1 : -1) : -steps[i];
        }

        return this with { Steps = steps };
    }
}
