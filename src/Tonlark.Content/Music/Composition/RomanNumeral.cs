namespace Tonlark.Content.Music;

/// <summary>
/// Reads chord symbols written as Roman numerals over the tonic: case gives major or minor, a leading "b" flattens,
/// and the suffixes "7", "maj7", "9", "5", "sus" and "o" give sevenths, ninths, power chords, suspensions and
/// diminished chords ("I V vi IV", "i bVI bIII bVII", "ii7 V7 Imaj7").
/// </summary>
public static class RomanNumeral
{
    private static readonly (string Numeral, int Semitones)[] Numerals =
    [
        ("vii", 11), ("iii", 4), ("vi", 9), ("iv", 5), ("ii", 2), ("v", 7), ("i", 0),
    ];

    public static Chord[] ParseProgression(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(Parse).ToArray();

    public static Chord Parse(string symbol)
    {
        var s = symbol;
        var offset = 0;
        if (s.StartsWith('b'))
        {
            offset = -1;
            s = s[1..];
        }

        foreach (var (numeral, semitones) in Numerals)
        {
            if (!s.StartsWith(numeral, StringComparison.OrdinalIgnoreCase))
            {
                continue;
            }

            var upper = char.IsUpper(s[0]);
            var suffix = s[numeral.Length..];
            var quality = suffix switch
            {
                "" => upper ? ChordQuality.Major : ChordQuality.Minor,
                "7" => upper ? ChordQuality.Dominant7 : ChordQuality.Minor7,
                "maj7" => ChordQuality.Major7,
                "9" => upper ? ChordQuality.Major9 : ChordQuality.Minor9,
                "5" => ChordQuality.Power,
                "sus" => ChordQuality.Sus4,
                "o" => ChordQuality.Diminished,
                _ => throw new FormatException($"Unknown chord suffix in '{symbol}'"),
            };
            return new Chord((semitones + offset + 12) % 12, quality);
        }

        throw new FormatException($"Unknown chord symbol '{symbol}'");
    }
}
