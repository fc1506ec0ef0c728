using Tonlark.Content.Art;
using Tonlark.Content.Art.Drawing;
using Tonlark.Content.Tests.Tables;
using Tonlark.Content.Art.Png;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

public class ArtSheetTests
{
    // Section name → its pictures; TONLARK_ART_FOCUS=name[,name] draws only those, twice the size, for a close look.
    private static readonly ArtCatalog Catalog = ArtCatalog.FromTables(name =>
        File.Exists(TableFiles.PathOf(name)) ? File.ReadAllText(TableFiles.PathOf(name)) : null);

    private static readonly (string Name, Func<int, IEnumerable<Image>> Draw)[] Sections =
    [
        ("covers", k => Catalog.Covers.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => CoverArt.Render(c, CoverArt.Size * k / 2))
            .Append(CoverArt.Placeholder(CoverArt.Size * k / 2))),
        ("avatars", k => Enumerable.Range(1, AvatarArt.Count).Select(n => AvatarArt.Render(n, AvatarArt.Size * k))),
        ("themes", k => Enumerable.Range(1, 9).Select(n => ThemeArt.Tile(n, size: ThemeArt.TileSize * k))),
        ("buttons", k => Enumerable.Range(1, 9).Select(n => ThemeArt.Button(n, width: ThemeArt.ButtonWidth * k, height: ThemeArt.ButtonHeight * k).Image)),
        ("flags", k => FlagArt.KnownCodes.Append("ZZ").Select(c => FlagArt.Render(c, FlagArt.Width * k))),
        ("genres", k => GenreStyle.All.Select(g => GenreArt.Render(g.Name, GenreArt.Size * k))),
        ("tasks", k => Enumerable.Range(1, TaskArt.Count).Select(n => TaskArt.Render(n, TaskArt.Size * k))),
        ("icons", k => IconArt.WhiteGlyphs.Select(g => IconArt.White(g.Glyph, IconArt.GlyphSize * k)).Concat(IconArt.ColourMarks().Select(m => m.Image))),
    ];

    [ArtSheetFact]
    public void RendersEveryPictureOntoOneSheet()
    {
        var path = Environment.GetEnvironmentVariable(ArtSheetFactAttribute.Variable)!;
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
}
