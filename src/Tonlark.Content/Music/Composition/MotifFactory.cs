/*
 * Builds a motif in two passes: CreateRhythm fills the first seven beats of the phrase with
 * weighted cells, then CreateContour draws one scale step per note. Create repeats the first pass
 * while the rhythm is too sparse. Both passes draw from the caller's generator, so an added or
 * removed draw changes whatever follows it.
 */
namespace Tonlark.Content.Music;

/// <summary>Invents motifs from rhythm cells (one or two beats each) and a stepwise contour with a few leaps.</summary>
public static class MotifFactory
{
    /// <summary>
    /// The order is tied to the weights called one in CreateRhythm: a new cell needs a weight at
    /// the same index. The empty cell is a beat of rest.
    /// </summary>
    private static readonly (double Onset, double Length)[][] OneBeatCells =
    [
        [(0, 1)],
        [(0, 0.5), (0.5, 0.5)],
        [(0.5, 0.5)],
        [],
        [(0, 0.75), (0.75, 0.25)],
        [(0, 0.5), (0.5, 0.25), (0.75, 0.25)],
        [(0, 0.25), (0.25, 0.25), (0.5, 0.5)],
        [(0, 0.25), (0.25, 0.25), (0.5, 0.25), (0.75, 0.25)],
    ];

    /// <summary>
    /// Matched by index to the weights called two in CreateRhythm.
    /// </summary>
    private static readonly (double Onset, double Length)[][] TwoBeatCells =
    [
        [(0, 2)],
        [(0, 0.5), (0.5, 1), (1.5, 0.5)],
        [(0, 1.5), (1.5, 0.5)],
    ];

    /// <param name="runs">Weight of the run of four sixteenths among the one-beat cells (0 for none).</param>
    public static Motif Create(SongRandom random, double density, double grid, bool plain, double runs = 0)
    {
        for (var attempt = 0; ; attempt++)
        {
            var rhythm = CreateRhythm(random, density, grid, plain, grid <= 0.25 && !plain ? runs : 0);
            // The 22nd try is accepted however few notes it has, so sparse settings cannot loop
            // forever.
            if (rhythm.Count >= (plain ? 3 : 4) || attempt > 20)
            {
                return new Motif(rhythm, CreateContour(random, rhythm.Count, plain));
            }
        }
    }

    private static List<(double Onset, double Length)> CreateRhythm(SongRandom random, double density, double grid, bool plain, double runs)
    {
        // The clamp also keeps weights such as 0.35 - 0.25 * d from going negative, which
        // PickWeighted requires.
        var d = Math.Clamp(density, 0, 1);
        var sixteenths = grid <= 0.25 && !plain ? 0.35 * d : 0;
        Span<double> one = [1.0, plain ? 0.15 : 0.5 + d, plain ? 0.05 : 0.3, plain ? 0.4 : 0.35 - 0.25 * d, sixteenths, sixteenths, sixteenths * 0.7, runs];
        Span<double> two = [plain ? 1.0 : 0.7 - 0.5 * d, plain ? 0 : 0.25 + 0.3 * d, plain ? 0.2 : 0.3];

        var rhythm = new List<(double, double)>();
        var beat = 0.0;
        while (beat < Motif.PhraseBeats - 1.5)
        {
            var takeTwo = beat <= Motif.PhraseBeats - 3.5 && random.Chance(plain ? 0.45 : 0.28);
            var cells = takeTwo ? TwoBeatCells : OneBeatCells;
            var cell = cells[random.PickWeighted(takeTwo ? two : one)];
            // The first cell may not be a rest, so a rhythm has at least one note; callers read
            // Rhythm[0].
            if (beat == 0 && cell.Length == 0)
            {
                cell = OneBeatCells[0];
            }

            foreach (var (onset, length) in cell)
            {
                rhythm.Add((beat + onset, length));
            }

            beat += takeTwo ? 2 : 1;
        }

        // The phrase breathes before the next one: a held note into the last beat, then rest.
        if (rhythm.Count > 0)
        {
            var (onset, _) = rhythm[^1];
            // Replaces the cell's own length: a last note at beat 4 is held for 3 beats to beat 7,
            // while one at 6.75 gets the minimum of 0.5.
            rhythm[^1] = (onset, Math.Max(0.5, Motif.PhraseBeats - 1 - onset));
        }

        return rhythm;
    }

    private static int[] CreateContour(SongRandom random, int count, bool plain)
    {
        var steps = new int[count];
        var direction = random.Chance(0.6) ? 1 : -1;
        var position = 0;
        // The index is the step size in scale degrees, so plain melodies never move by more than
        // 2.
        Span<double> sizes = plain ? [0.25, 0.55, 0.2, 0, 0] : [0.2, 0.45, 0.2, 0.1, 0.05];
        for (var i = 1; i < count; i++)
        {
            var size = random.PickWeighted(sizes);

            // More than four degrees from the start forces a turn back towards it.
            if (random.Chance(0.3) || Math.Abs(position) > 4)
            {
                direction = position > 0 ? -1 : position < 0 ? 1 : -direction;
            }

            // Arch: rise through the first half, fall back in the second.
            if (i > count / 2 && position > 1 && random.Chance(0.5))
            {
                direction = -1;
            }

            var step = size * direction;
            // After a leap of 3 or more the line must step back: after +3, a drawn size of 0 still
            // gives -1.
            if (Math.Abs(steps[i - 1]) >= 3)
            {
                step = -Math.Sign(steps[i - 1]) * Math.Max(1, size);
            }

            steps[i] = step;
            position += step;
        }

        return steps;
    }
}
