using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Drawing;

/// <summary>The genre tiles of the genre strip and the genre grid.</summary>
public static class GenreArt
{
    public const int Size = 192;

    public static Image Render(string genre, int size = Size)
    {
        var style = GenreStyle.For(genre);
        return HouseStyle.Tile(size, style.Base, style.Glyph());
    }
}
