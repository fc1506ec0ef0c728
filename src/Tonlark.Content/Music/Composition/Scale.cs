namespace Tonlark.Content.Music;

public enum ScaleMode
{
    Major,
    Minor,
}

/// <summary>Maps scale degrees (any integer, 7 per octave) to MIDI pitches and back.</summary>
public readonly record struct Scale(int KeyRoot, ScaleMode Mode)
{
    private static readonly int[] MajorSteps = [0, 2, 4, 5, 7, 9, 11];
    private static readonly int[] MinorSteps = [0, 2, 3, 5, 7, 8, 10];

    private int[] Steps => Mode == ScaleMode.Major ? MajorSteps : MinorSteps;

    /// <summary>Pitch of a degree counted from the tonic in octave 4 (degree 0 = tonic above middle C's octave).</summary>
    public int Pitch(int degree)
    {
        var octave = (int)Math.Floor(degree / 7.0);
        var index = degree - octave * 7;
        return 60 + KeyRoot + octave * 12 + Steps[index];
    }

    /// <summary>The degree whose pitch is nearest to <paramref name="pitch"/>.</summary>
    public int DegreeOf(int pitch)
    {
        var guess = (int)Math.Round((pitch - 60 - KeyRoot) * 7 / 12.0);
        var best = guess;
        var bestDistance = int.MaxValue;
        for (var d = guess - 2; d <= guess + 2; d++)
        {
            var distance = Math.Abs(Pitch(d) - pitch);
            if (distance < bestDistance)
            {
                best = d;
                bestDistance = distance;
            }
        }

        return best;
    }
}
