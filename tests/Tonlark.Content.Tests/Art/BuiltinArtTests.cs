/*
 * Tests the drawn pictures as the game reaches them, by resource path through BuiltinResources,
 * after BuiltinArt.Register has hooked the drawing in. Most tests share one registered instance,
 * whose loads are cached, so an atlas is the same object on a second request. The draw-ahead test
 * needs an instance of its own, because a path already loaded would hide where the picture came
 * from. The last test bypasses the resources and builds BuiltinArt on a catalogue whose tables
 * cannot be parsed.
 */
using Tonlark.Content.Art;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

public class BuiltinArtTests
{
    private static readonly BuiltinResources Builtin = MakeBuiltin();

    /// <summary>
    /// Registration comes before the field is set, so no test can load from the shared instance
    /// without the art.
    /// </summary>
    private static BuiltinResources MakeBuiltin()
    {
        var b = new BuiltinResources(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
        BuiltinArt.Register(b);
        return b;
    }

    /// <summary>
    /// Pairs an atlas path with names that must be present. Extra sprites are allowed, because the
    /// test looks up the listed names and does not compare counts.
    /// </summary>
    public static TheoryData<string, string[]> AtlasCases() => new()
    {
        { ArtPaths.SongTypeAtlas, ["All", "Pop", "EDM", "Rock", "Hip-Hop", "Lo-Fi", "Classical", "Jazz", "Retro"] },
        {
            ArtPaths.UserAtlas,
            [.. Enumerable.Range(1, 24).Select(ArtPaths.PlayerIcon),
             "BR", "RU", "VN", "ID", "MX", "US", "JP", "KR", "DE", "IT", "FR", "TR", "SA", "ES", "GB", "IN", "PH", "EG"]
        },
        { ArtPaths.ThemeAtlas, [.. Enumerable.Range(1, 8).Select(ArtPaths.ThemeIcon)] },
        { ArtPaths.TaskAtlas, [.. Enumerable.Range(1, 5).Select(ArtPaths.TaskIcon)] },
        { ArtPaths.IconAtlas, ["Home", "Search", "Ranking", "Settings", "Play", "Pause", "Lock", "Star", "Crown", "Trophy", "Video", "StarOn", "StarOff", "CrownOn", "CrownOff"] },
        { ArtPaths.RankingAtlas, ["RankType0", "RankType1", "RankType2", "RankType3", "Medal1", "Medal2", "Medal3", "RankBg0", "RankBg1", "RankBg2", "RankBg3"] },
    };

    [Theory]
    [MemberData(nameof(AtlasCases))]
    public void Atlases_hold_the_sprite_names_the_screens_ask_for(string path, string[] names)
    {
        var atlas = Builtin.Load<SpriteAtlas>(path);
        Assert.NotNull(atlas);
        // Returning the same object shows that the atlas is kept after the first load and not
        // drawn again.
        Assert.Same(atlas, Builtin.Load<SpriteAtlas>(path));
        foreach (var name in names)
        {
            var sprite = atlas.GetSprite(name);
            Assert.True(sprite is not null, $"{path} has no sprite {name}");
            Assert.Equal(name, sprite.Name);
            Assert.True(sprite.Image.Width <= 2048 && sprite.Image.Height <= 2048);
            // Every sprite shows something: its centre row is not empty.
            var y = sprite.Rect.Y + sprite.Rect.Height / 2;
            // An alpha above 0.1 in one pixel of the row is enough, so icons with gaps or holes
            // still pass.
            Assert.Contains(Enumerable.Range(sprite.Rect.X, sprite.Rect.Width), x => sprite.Image.GetPixel(x, y).A > 0.1f);
        }
    }

    [Fact]
    public void A_picture_drawn_ahead_is_the_one_served_and_is_drawn_once()
    {
        var ahead = new BuiltinResources(Path.Combine(AppContext.BaseDirectory, "content", "builtin"));
        var art = BuiltinArt.Register(ahead);
        // The path is passed twice on purpose of the check: a repeat must still end in one atlas
        // that Load can hand out.
        art.DrawAhead(ArtPaths.IconAtlas, ArtPaths.IconAtlas);
        var atlas = ahead.Load<SpriteAtlas>(ArtPaths.IconAtlas);
        Assert.NotNull(atlas);
        Assert.Same(atlas, ahead.Load<SpriteAtlas>(ArtPaths.IconAtlas));
        // The shared instance draws its icons on request, which gives a second atlas to compare.
        // Names and rectangles must agree, so drawing ahead does not change the packing.
        var drawnNow = Builtin.Load<SpriteAtlas>(ArtPaths.IconAtlas)!;
        Assert.Equal(drawnNow.Sprites.Select(s => (s.Name, s.Rect)), atlas.Sprites.Select(s => (s.Name, s.Rect)));
        // Asked for again straight from the art, the picture is drawn anew: the drawing ahead served one request.
        Assert.NotSame(atlas, art.Provide(ArtPaths.IconAtlas));
    }

    [Fact]
    public void Single_pictures_and_unknown_paths()
    {
        var placeholder = Builtin.Load<Sprite>(ArtPaths.DefaultSong);
        Assert.NotNull(placeholder);
        Assert.Equal((256, 256), (placeholder.Rect.Width, placeholder.Rect.Height));

        // The theme number is read from the end of the path. Number 42, beyond the eight listed
        // themes, still gives a button, while "x" and 0 give null.
        var button = Builtin.Load<Sprite>("UI/Icon/ThemeButton/Theme_3");
        Assert.NotNull(button);
        Assert.Equal("Theme_3", button.Name);
        Assert.True(button.Rect.Width > 2 * button.Rect.Height, "theme buttons are wide pills");
        // X and Z are required to be positive so that a stretched button keeps its two round ends.
        Assert.True(button.Border.X > 0 && button.Border.Z > 0, "the round ends do not stretch");
        Assert.NotNull(Builtin.Load<Sprite>("UI/Icon/ThemeButton/Theme_42"));

        Assert.Null(Builtin.Load<Sprite>("UI/Icon/ThemeButton/Theme_x"));
        Assert.Null(Builtin.Load<Sprite>("UI/Icon/ThemeButton/Theme_0"));
        Assert.Null(Builtin.Load<Sprite>("UI/Icon/Nothing"));
        // The path exists but holds an atlas, so asking for it as a Sprite gives null.
        Assert.Null(Builtin.Load<Sprite>(ArtPaths.UserAtlas));
        // Text files in the builtin folder still load after the art is registered.
        Assert.NotNull(Builtin.LoadText("Json/bd_const"));
    }

    [Fact]
    public void Missing_tables_fall_back_to_the_drawn_sets()
    {
        // Every table name returns broken JSON, so the catalogue has to treat a parse failure like
        // an absent table. Covers then stay empty, while avatars, flags, themes and genres keep
        // their built-in sets, up to Touxiang24 and Theme8.
        var art = new BuiltinArt(ArtCatalog.FromTables(_ => "{ not json"));
        var user = art.UserAtlas();
        Assert.NotNull(user.GetSprite("Touxiang24"));
        Assert.NotNull(user.GetSprite("US"));
        Assert.NotNull(art.ThemeAtlas().GetSprite("Theme8"));
        Assert.NotNull(art.SongTypeAtlas().GetSprite("All"));
        Assert.Empty(art.Catalog.Covers);
    }
}
