namespace Tonlark.Content.Music;

/// <summary>A chord relative to the song's key: root in semitones above the tonic, and its quality.</summary>
public readonly record struct Chord(int Root, ChordQuality Quality)
{
    public IReadOnlyList<int> Intervals => ChordQualities.Of(Quality);

    /// <summary>Pitch class (0..11) of the root in a key whose tonic is <paramref name="keyRoot"/>.</summary>
    public int RootClass(int keyRoot) => ((keyRoot + Root) % 12 + 12) % 12;

    public bool ContainsClass(int keyRoot, int pitch)
    {
        var pc = ((pitch - keyRoot - Root) % 12 + 12) % 12;
        foreach (var i in Intervals)
        {
            if (i % 12 == pc)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The chord tone nearest to <paramref name="pitch"/> (ties go up).</summary>
    public int NearestTone(int keyRoot, int pitch)
    {
        var best = pitch;
        var bestDistance = int.MaxValue;
        for (var d = 0; d <= 6; d++)
        {
            if (ContainsClass(keyRoot, pitch + d))
            {
                return d < bestDistance ? pitch + d : best;
            }

            if (ContainsClass(keyRoot, pitch - d) && d < bestDistance)
            {
                best = pitch - d;
                bestDistance = d;
            }
        }

        return best;
    }
}
