/*
 * Draws named sections of pictures and writes them as one PNG sheet. A plain run gives every
 * section scale 1, where avatars, flags, themes and genres are cut out of the BuiltinArt atlases;
 * a focused run gives the chosen sections scale 2, where those four are drawn directly at double
 * size. ContactSheet gathers one row per section in list order, then Render places them and
 * PngEncoder makes the bytes. ArtSheetFact skips the test when the path variable is unset or
 * empty, so the path is read without a null check.
 */
using Tonlark.Content.Art;
using Tonlark.Content.Art.Drawing;
using Tonlark.Content.Art.Png;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

// Renders every drawn picture onto one sheet for a person to look at:
//   TONLARK_ART_SHEET=/tmp/sheet.png dotnet test tests/Tonlark.Content.Tests --filter ArtSheet
// TONLARK_ART_FOCUS=covers,avatars draws only those sections, twice the size.
public class ArtSheetTests
{
    private static readonly BuiltinArt Art = new(ArtFixture.Catalog);

    /// <summary>
    /// Draw receives the scale. Covers and buttons multiply by k / 2, so they appear at half size
    /// on the full sheet and at normal size in focus; sections that ignore the argument look the
    /// same in both.
    /// </summary>
    private static readonly (string Name, Func<int, IEnumerable<Image>> Draw)[] Sections =
    [
        ("covers", k => ArtFixture.Catalog.Covers.OrderBy(c => c.Name, StringComparer.Ordinal)
            .Select(c => CoverArt.Render(c, CoverArt.Size * k / 2)).Append(CoverArt.Placeholder(CoverArt.Size * k / 2))),
        ("thumbnails", _ => ArtFixture.Catalog.Covers.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => CoverArt.Render(c, 96))),
        ("avatars", k => k == 1 ? Sprites(Art.UserAtlas(), "Touxiang") : Enumerable.Range(1, AvatarArt.Count).Select(n => AvatarArt.Render(n, AvatarArt.Size * k))),
        ("flags", k => k == 1 ? Sprites(Art.UserAtlas(), null, "Touxiang") : FlagArt.KnownCodes.Append("ZZ").Select(c => FlagArt.Render(c, FlagArt.Width * k))),
        ("themes", k => k == 1 ? Sprites(Art.ThemeAtlas()) : Enumerable.Range(1, 9).Select(n => ThemeArt.Tile(n, size: ThemeArt.TileSize * k))),
        ("buttons", k => Enumerable.Range(1, 8).Select(n => ThemeArt.Button(n, width: ThemeArt.ButtonWidth * k / 2, height: ThemeArt.ButtonHeight * k / 2).Image)),
        ("genres", k => k == 1 ? Sprites(Art.SongTypeAtlas()) : GenreStyle.All.Select(g => GenreArt.Render(g.Name, GenreArt.Size * k))),
        ("tasks", _ => Sprites(Art.TaskAtlas())),
        ("ranking", _ => Sprites(Art.RankingAtlas())),
        ("icons", _ => Sprites(Art.IconAtlas())),
    ];

    [ArtSheetFact]
    public void Renders_every_picture_onto_one_sheet()
    {
        var path = Environment.GetEnvironmentVariable(ArtSheetFactAttribute.Variable)!;
        // Null means the variable is unset and selects every section. Names must match exactly, so
        // a space after a comma stops a match.
        var focus = Environment.GetEnvironmentVariable("TONLARK_ART_FOCUS")?.Split(',', StringSplitOptions.RemoveEmptyEntries);
        var sheet = new ContactSheet(2200);
        foreach (var (name, draw) in Sections)
        {
            if (focus is null)
                sheet.Row(draw(1));
            else if (focus.Contains(name))
                sheet.Row(draw(2));
        }
        File.WriteAllBytes(path, PngEncoder.Encode(sheet.Render()));
    }

    // Cuts an atlas's sprites back out of its pages, so the sheet shows exactly what the game draws.
    private static IEnumerable<Image> Sprites(SpriteAtlas atlas, string? only = null, string? except = null)
    {
        foreach (var s in atlas.Sprites)
        {
            // The two prefixes split one user atlas into avatars, whose names start with
            // "Touxiang", and flags, which are the rest.
            if ((only is not null && !s.Name.StartsWith(only, StringComparison.Ordinal)) || (except is not null && s.Name.StartsWith(except, StringComparison.Ordinal)))
                continue;
            var img = new Image(s.Rect.Width, s.Rect.Height);
            // Copies row by row because the page is wider than the sprite. At 4 bytes a pixel, a
            // sprite at (2, 2) on a page 100 wide starts at byte (2 * 100 + 2) * 4 = 808.
            for (var row = 0; row < s.Rect.Height; row++)
                Buffer.BlockCopy(s.Image.Pixels, ((s.Rect.Y + row) * s.Image.Width + s.Rect.X) * 4, img.Pixels, row * s.Rect.Width * 4, s.Rect.Width * 4);
            yield return img;
        }
    }
}
