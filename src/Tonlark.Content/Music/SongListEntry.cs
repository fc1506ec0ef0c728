namespace Tonlark.Content.Music;

/// <summary>
/// One song of a content list: what the level table knows of it. Song id 0 is the guide song. The length is drawn
/// from the seed (105..175 s, 140 s on average) so a catalogue of ~31 songs stays under 1 GB of 16-bit WAV.
/// </summary>
public sealed record SongListEntry(int Id, string Genre, int Difficulty, int Seed, double? Seconds = null)
{
    public const int GuideId = 0;

    public bool IsGuide => Id == GuideId;

    public SongRequest ToRequest()
    {
        var seconds = Seconds ?? (IsGuide ? 68.0 : new SongRandom(Seed, Id + 7777).Range(105.0, 175.0));
        return new SongRequest(Id, Genre, Difficulty, Seed, seconds, IsGuide);
    }

    /// <summary>Reads "id genre difficulty seed [seconds]" lines (tabs, spaces or commas; '#' starts a comment).</summary>
    public static IReadOnlyList<SongListEntry> ParseList(string text)
    {
        var entries = new List<SongListEntry>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Split('#')[0].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var fields = line.Split([' ', '\t', ','], StringSplitOptions.RemoveEmptyEntries);
            if (fields.Length < 4 || !int.TryParse(fields[0], out var id) || !int.TryParse(fields[2], out var difficulty)
                || !int.TryParse(fields[3], out var seed))
            {
                throw new FormatException($"Expected 'id genre difficulty seed', got '{line}'");
            }

            double? seconds = fields.Length > 4 && double.TryParse(fields[4], System.Globalization.CultureInfo.InvariantCulture, out var sec) ? sec : null;
            entries.Add(new SongListEntry(id, fields[1], difficulty, seed, seconds));
        }

        return entries;
    }
}
