/*
 * Pairs each chord quality with its semitone offsets above the root; the enum value is the index
 * into the table, so both lists must keep the same order.
 */
namespace Tonlark.Content.Music;

public enum ChordQuality
{
    Major,
    Minor,
    Dominant7,
    Major7,
    Minor7,
    Power,
    Sus4,
    Diminished,
    Major9,
    Minor9,
}

public static class ChordQualities
{
    private static readonly int[][] Intervals =
    [
        [0, 4, 7],
        [0, 3, 7],
        [0, 4, 7, 10],
        [0, 4, 7, 11],
        [0, 3, 7, 10],
        [0, 7, 12],
        [0, 5, 7],
        [0, 3, 6],
        [0, 4, 7, 11, 14],
        [0, 3, 7, 10, 14],
    ];

    public static IReadOnlyList<int> Of(ChordQuality quality) => Intervals[(int)quality];
}
