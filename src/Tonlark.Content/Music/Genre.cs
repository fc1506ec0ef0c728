/*
 * Pairs each genre with its text by position: Names[i] belongs to the enum value i, so both lists
 * must change together and keep one order.
 */
namespace Tonlark.Content.Music;

public enum Genre
{
    Pop,
    Edm,
    Rock,
    HipHop,
    LoFi,
    Classical,
    Jazz,
    Retro,
}

/// <summary>The genre names as the level table writes them.</summary>
public static class GenreNames
{
    private static readonly string[] Names = ["Pop", "EDM", "Rock", "Hip-Hop", "Lo-Fi", "Classical", "Jazz", "Retro"];

    public static IReadOnlyList<string> All => Names;

    public static string Name(Genre genre) => Names[(int)genre];

    public static bool TryParse(string? name, out Genre genre)
    {
        for (var i = 0; i < Names.Length; i++)
        {
            if (string.Equals(Names[i], name, StringComparison.OrdinalIgnoreCase))
            {
                genre = (Genre)i;
                return true;
            }
        }

        // Null or unknown text also yields Pop, so only the returned false tells it from a real
        // match.
        genre = Genre.Pop;
        return false;
    }
}
