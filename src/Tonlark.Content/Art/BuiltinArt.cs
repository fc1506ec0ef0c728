using System.Globalization;
using Tonlark.Content.Art.Atlas;
using Tonlark.Content.Art.Drawing;
using Tonlark.Engine.Content;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art;

/// <summary>
/// Serves the drawn pictures as built-in resources: the atlases of genres, player icons and flags, themes,
/// tasks, menu icons and the ranking board, the placeholder cover and the theme buttons. Each is drawn the first
/// time its path is asked for (the built-in resources keep it afterwards), so start-up pays only for what is shown.
/// </summary>
public sealed class BuiltinArt
{
    public BuiltinArt(ArtCatalog catalog) => Catalog = catalog;

    public ArtCatalog Catalog { get; }

    /// <summary>Adds the art provider to <paramref name="builtin"/>, reading which pictures exist from its tables.</summary>
    public static BuiltinArt Register(BuiltinResources builtin)
    {
        var art = new BuiltinArt(ArtCatalog.FromTables(name => builtin.LoadText("Json/" + name)));
        builtin.AddProvider("UI/", art.Provide);
        return art;
    }

    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, Task<object?>> _drawing = new(StringComparer.Ordinal);

    /// <summary>
    /// Starts drawing these pictures on the thread pool, for a window whose first screens will ask for them: the
    /// first <see cref="Provide"/> of each then waits for that drawing instead of drawing it again.
    /// </summary>
    public void DrawAhead(params string[] paths)
    {
        foreach (var path in paths)
            _drawing.TryAdd(path, Task.Run(() => Draw(path)));
    }

    /// <summary>The picture for a built-in path, or null when the path is not one of the art's.</summary>
    public object? Provide(string path) =>
        _drawing.TryRemove(path, out var ahead) ? ahead.GetAwaiter().GetResult() : Draw(path);

    private object? Draw(string path)
    {
        switch (path)
        {
            case ArtPaths.SongTypeAtlas:
                return SongTypeAtlas();
            case ArtPaths.UserAtlas:
                return UserAtlas();
            case ArtPaths.ThemeAtlas:
                return ThemeAtlas();
            case ArtPaths.TaskAtlas:
                return TaskAtlas();
            case ArtPaths.IconAtlas:
                return IconAtlas();
            case ArtPaths.RankingAtlas:
                return RankingAtlas();
            case ArtPaths.DefaultSong:
                return DefaultSong();
        }
        if (path.StartsWith(ArtPaths.ThemeButtonPrefix, StringComparison.Ordinal)
            && int.TryParse(path.AsSpan(ArtPaths.ThemeButtonPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id > 0)
            return ThemeButton(id);
        return null;
    }

    /// <summary>Every path <see cref="Provide"/> answers for the catalogue's contents.</summary>
    public IEnumerable<string> Paths()
    {
        yield return ArtPaths.SongTypeAtlas;
        yield return ArtPaths.UserAtlas;
        yield return ArtPaths.ThemeAtlas;
        yield return ArtPaths.TaskAtlas;
        yield return ArtPaths.IconAtlas;
        yield return ArtPaths.RankingAtlas;
        yield return ArtPaths.DefaultSong;
        foreach (var (themeId, _) in Catalog.Themes)
            yield return ArtPaths.ThemeButton(themeId);
    }

    /// <summary>Genre tiles named by genre ("All", "Pop", …), for every tab name of the tables, every drawn genre and the imported songs.</summary>
    public SpriteAtlas SongTypeAtlas()
    {
        var b = new AtlasBuilder("SongType");
        foreach (var genre in Catalog.Genres.Concat(GenreStyle.All.Select(g => g.Name)).Append(GenreStyle.Imported.Name).Distinct(StringComparer.Ordinal))
            b.Add(genre, GenreArt.Render(genre));
        return b.Build();
    }

    /// <summary>Player icons "Touxiang1" … and a flag per country code ("US", "BR", …).</summary>
    public SpriteAtlas UserAtlas()
    {
        var b = new AtlasBuilder("User");
        for (var n = 1; n <= Catalog.IconCount; n++)
            b.Add(ArtPaths.PlayerIcon(n), AvatarArt.Render(n));
        foreach (var code in Catalog.Countries.Concat(FlagArt.KnownCodes).Distinct(StringComparer.Ordinal))
            b.Add(code, FlagArt.Render(code));
        return b.Build();
    }

    /// <summary>Theme tiles "Theme1" … for the theme list.</summary>
    public SpriteAtlas ThemeAtlas()
    {
        var b = new AtlasBuilder("Theme");
        foreach (var (id, colour) in Catalog.Themes)
            b.Add(ArtPaths.ThemeIcon(id), ThemeArt.Tile(id, colour));
        return b.Build();
    }

    /// <summary>Task pictures "Task1" … (note, star, crown, trophy, video).</summary>
    public SpriteAtlas TaskAtlas()
    {
        var b = new AtlasBuilder("Task");
        for (var n = 1; n <= Catalog.TaskIconCount; n++)
            b.Add(ArtPaths.TaskIcon(n), TaskArt.Render(n));
        return b.Build();
    }

    /// <summary>White menu symbols ("Home", "Search", "Ranking", "Settings", "Play", …) and coloured marks ("StarOn", …).</summary>
    public SpriteAtlas IconAtlas()
    {
        var b = new AtlasBuilder("Icon");
        foreach (var (name, glyph) in IconArt.WhiteGlyphs)
            b.Add(name, IconArt.White(glyph));
        foreach (var (name, image) in IconArt.ColourMarks())
            b.Add(name, image);
        return b.Build();
    }

    /// <summary>Ranking marks "RankType0" … "RankType3", medals "Medal1" … "Medal3", row backgrounds "RankBg0" … "RankBg3".</summary>
    public SpriteAtlas RankingAtlas()
    {
        var b = new AtlasBuilder("Ranking");
        for (var k = 0; k < 4; k++)
            b.Add("RankType" + k, RankingArt.KindMark(k));
        for (var place = 1; place <= 3; place++)
            b.Add("Medal" + place, RankingArt.Medal(place));
        for (var i = 0; i < 4; i++)
        {
            var bg = RankingArt.RowBackground(i);
            b.Add(bg.Name, bg.Image, bg.Border);
        }
        return b.Build();
    }

    public Sprite DefaultSong() => Sprite.Whole("DefaultSong", CoverArt.Placeholder());

    public Sprite ThemeButton(int themeId)
    {
        var colour = Catalog.Themes.FirstOrDefault(t => t.Id == themeId).Colour;
        return ThemeArt.Button(themeId, colour);
    }
}
