namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// What a song cover is drawn from: its picture name ("cover_012"), its genres (the first leads), a variant
/// number that keeps songs of one genre apart (their order within the genre), and a seed for the details.
/// </summary>
public sealed record CoverSpec(string Name, IReadOnlyList<string> Genres, int Variant, ulong Seed)
{
    public string? LeadGenre => Genres.Count > 0 ? Genres[0] : null;

    /// <summary>A spec for a name nothing else is known about: genre and variant come from the name itself.</summary>
    public static CoverSpec FromName(string name)
    {
        var rng = ArtRandom.FromName(name, 0xC0E5);
        var genre = GenreStyle.All[1 + rng.Int(0, GenreStyle.All.Count - 1)].Name;
        return new CoverSpec(name, [genre], rng.Int(0, 12), rng.NextULong());
    }
}
