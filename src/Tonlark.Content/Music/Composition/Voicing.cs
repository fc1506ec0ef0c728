/*
 * Turns a chord into concrete pitches. Near tries each inversion at three octave shifts, letting
 * Build make the sorted pitches and Cost score them, and keeps the cheapest; RootBelow works alone
 * and places just the root. No state is kept, so a caller wanting smooth movement passes the last
 * result back as previous.
 */
namespace Tonlark.Content.Music;

/// <summary>Spreads a chord's tones near a centre pitch, moving as little as possible from the last voicing.</summary>
public static class Voicing
{
    public static int[] Near(Chord chord, int keyRoot, int centre, int voices, int[]? previous = null)
    {
        var intervals = chord.Intervals;
        var root = chord.RootClass(keyRoot);
        var best = Array.Empty<int>();
        var bestCost = double.MaxValue;
        for (var inversion = 0; inversion < intervals.Count; inversion++)
        {
            for (var octaveShift = -1; octaveShift <= 1; octaveShift++)
            {
                var candidate = Build(root, intervals, inversion, voices, centre, octaveShift);
                var cost = Cost(candidate, centre, previous);
                // Strictly less, so on a tie the earlier, lower inversion and octave stay.
                if (cost < bestCost)
                {
                    bestCost = cost;
                    best = candidate;
                }
            }
        }

        return best;
    }

    /// <summary>The pitch of the chord's root in the octave at or below <paramref name="ceiling"/>.</summary>
    public static int RootBelow(Chord chord, int keyRoot, int ceiling)
    {
        var pc = chord.RootClass(keyRoot);
        // The second modulo keeps the remainder in 0..11 even when ceiling is below pc. Ceiling 40
        // with pc 7 gives 40 - 9 = 31.
        var pitch = ceiling - ((ceiling - pc) % 12 + 12) % 12;
        return pitch;
    }

    private static int[] Build(int rootClass, IReadOnlyList<int> intervals, int inversion, int voices, int centre, int octaveShift)
    {
        var notes = new int[voices];
        // Highest root at or below centre - 6, then shifted: centre 60 and root 0 give 48, so the
        // shifts try 36, 48 and 60.
        var basePitch = centre - 6 - ((centre - 6 - rootClass) % 12 + 12) % 12 + 12 * octaveShift;
        for (var v = 0; v < voices; v++)
        {
            var k = v + inversion;
            // Past the last tone the chord repeats an octave up: three tones at inversion 1 give
            // tones 1, 2, then 0 + 12.
            var interval = intervals[k % intervals.Count] + 12 * (k / intervals.Count);
            notes[v] = basePitch + interval;
        }

        Array.Sort(notes);
        return notes;
    }

    private static double Cost(int[] notes, int centre, int[]? previous)
    {
        var mean = notes.Average();
        var cost = Math.Abs(mean - centre) * 0.6;
        if (previous is { Length: > 0 })
        {
            for (var i = 0; i < notes.Length; i++)
            {
                // Voices pair by index, lowest first; extra ones are measured against the last
                // previous note.
                cost += Math.Abs(notes[i] - previous[Math.Min(i, previous.Length - 1)]) * 0.4;
            }
        }

        return cost;
    }
}
