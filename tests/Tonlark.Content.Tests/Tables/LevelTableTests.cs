/*
 * Validates the level tables, which are the default datatable_level and its variants. Each table
 * is checked row by row for well-formed fields and then as a catalogue with enough variety for the
 * player. The variants are then compared with the default: they must describe the same songs but
 * list them in another order. TableFiles.LevelTableNames drives the tests and must return the
 * default first, because the comparisons skip its first entry.
 */
using System.Text.Json;

namespace Tonlark.Content.Tests.Tables;

public class LevelTableTests
{
    // Every theme dressing carries this many looks; a level's backdrop sequence must stay inside them.
    private const int LooksPerTheme = 4;

    /// <summary>
    /// The exact set of fields in a row: a missing, extra or wrongly typed one fails, so a new
    /// column must be added here too.
    /// </summary>
    private static readonly Dictionary<string, Kind> Fields = new()
    {
        ["id"] = Kind.Int, ["sort"] = Kind.Int, ["group"] = Kind.Int, ["musicName"] = Kind.String,
        ["artName"] = Kind.String, ["musicPath"] = Kind.String, ["headSprite"] = Kind.String,
        ["songTypes"] = Kind.StringArray, ["artSprite"] = Kind.String, ["themes"] = Kind.IntArray,
        ["baseSpeed"] = Kind.Number, ["difficultyType"] = Kind.Int, ["ad"] = Kind.Int, ["musicUnlockType"] = Kind.Int,
        ["builtin"] = Kind.Bool, ["disable"] = Kind.Bool, ["daySong"] = Kind.Int, ["deluxe"] = Kind.Int,
        ["speedAdd"] = Kind.NumberArray,
    };

    // Fields that name the generated song, cover and chart: they must not change from one variant to another.
    private static readonly string[] SongIdentity = ["musicName", "artName", "musicPath", "headSprite", "artSprite", "difficultyType", "songTypes"];

    public static TheoryData<string> LevelTables() => new(TableFiles.LevelTableNames());

    [Theory]
    [MemberData(nameof(LevelTables))]
    public void EveryRowIsAWellFormedLevel(string table)
    {
        // Group numbers in the levels refer to these theme keys.
        var themeIds = TableFiles.Rows("datatable_theme").Select(r => r.Key).ToHashSet();
        var rows = TableFiles.Rows(table);
        foreach (var (key, row) in rows)
        {
            var where = $"{table}[{key}]";
            JsonShape.HasExactly(row, Fields, where);
            Assert.Equal(key, row.GetProperty("id").GetInt32());
            // The key is padded to three digits, so level 7 uses song_007 and cover_007.
            Assert.Equal($"song_{key:000}", row.GetProperty("musicPath").GetString());
            Assert.Equal($"cover_{key:000}", row.GetProperty("headSprite").GetString());
            Assert.False(string.IsNullOrWhiteSpace(row.GetProperty("musicName").GetString()), where);
            Assert.False(string.IsNullOrWhiteSpace(row.GetProperty("artName").GetString()), where);
            // The sprite name has to contain the artist name, with the same case.
            Assert.Contains(row.GetProperty("artName").GetString()!, row.GetProperty("artSprite").GetString()!, StringComparison.Ordinal);
            Assert.InRange(row.GetProperty("difficultyType").GetInt32(), 0, 5);

            var group = row.GetProperty("group").GetInt32();
            // Group 1 is accepted even when the theme table has no such row.
            Assert.True(group == 1 || themeIds.Contains(group), $"{where}: group {group} is no theme");
            var themes = JsonShape.Ints(row.GetProperty("themes"));
            Assert.NotEmpty(themes);
            Assert.All(themes, t => Assert.InRange(t, 1, LooksPerTheme));

            var genres = JsonShape.Strings(row.GetProperty("songTypes"));
            Assert.All(genres, g => Assert.Contains(g, TableFiles.Genres));
            Assert.Equal(genres.Count, genres.Distinct(StringComparer.Ordinal).Count());
            // Level 0, the guide, is the one row that may go without a genre.
            Assert.True(key == 0 || genres.Count > 0, $"{where}: a song without a genre is only on the all-songs tab");

            Assert.InRange(row.GetProperty("ad").GetInt32(), 0, 1);
            Assert.InRange(row.GetProperty("deluxe").GetInt32(), 0, 1);
            var daySong = row.GetProperty("daySong").GetInt32();
            Assert.InRange(daySong, 0, 1);
            // The daily draw only considers songs that are still locked; a free candidate would never be drawn.
            Assert.True(daySong == 0 || row.GetProperty("ad").GetInt32() != 0, $"{where}: free song marked as daily candidate");
        }

        // Single also fails when level 0 is missing or appears twice. The guide must be free and
        // enabled in each table.
        var guide = rows.Single(r => r.Key == 0).Row;
        Assert.Equal(0, guide.GetProperty("ad").GetInt32());
        Assert.False(guide.GetProperty("disable").GetBoolean());
    }

    [Theory]
    [MemberData(nameof(LevelTables))]
    public void EveryTableOffersAFullCatalogue(string table)
    {
        // The guide and disabled rows do not count towards the catalogue, so disabling a song can
        // make these checks fail.
        var songs = Enabled(table).Where(r => r.Key != 0).Select(r => r.Row).ToList();
        Assert.True(songs.Count >= 30, $"{table}: only {songs.Count} songs");
        // Free songs, songs behind an advert, daily candidates and deluxe songs must each occur at
        // least once among the enabled ones.
        Assert.Contains(songs, s => s.GetProperty("ad").GetInt32() == 0);
        Assert.Contains(songs, s => s.GetProperty("ad").GetInt32() != 0);
        Assert.Contains(songs, s => s.GetProperty("daySong").GetInt32() == 1);
        Assert.Contains(songs, s => s.GetProperty("deluxe").GetInt32() == 1);
        // After Distinct and Order this equals 0 to 5 only if each difficulty has at least one
        // song.
        Assert.Equal([0, 1, 2, 3, 4, 5], songs.Select(s => s.GetProperty("difficultyType").GetInt32()).Distinct().Order());

        // Each genre tab of the player's audience must list something.
        var tabs = table.EndsWith("_organic", StringComparison.Ordinal) ? "SongTypes2" : "SongTypes";
        var listed = songs.SelectMany(s => JsonShape.Strings(s.GetProperty("songTypes"))).ToHashSet();
        // The first tab stands for all songs and is no genre, so it is skipped.
        foreach (var tab in JsonShape.Strings(TableFiles.Load("bd_const").GetProperty(tabs)).Skip(1))
        {
            Assert.True(listed.Contains(tab), $"{table}: genre tab {tab} is empty");
        }
    }

    [Fact]
    public void TheDefaultTableKeepsADisabledLevel()
    {
        Assert.Contains(TableFiles.Rows("datatable_level"), r => r.Row.GetProperty("disable").GetBoolean());
    }

    [Fact]
    public void VariantsDescribeTheSameSongs()
    {
        var baseRows = TableFiles.Rows("datatable_level").ToDictionary(r => r.Key, r => r.Row);
        foreach (var table in TableFiles.LevelTableNames().Skip(1))
        {
            var rows = TableFiles.Rows(table);
            // Compared before the rows, so that the lookup by key below cannot miss; the sorted
            // keys also expose a level that is added, dropped or doubled.
            Assert.Equal(baseRows.Keys.Order(), rows.Select(r => r.Key).Order());
            foreach (var (key, row) in rows)
            {
                foreach (var field in SongIdentity)
                {
                    // Raw JSON text is compared, so the same genres in another order, or even with
                    // other spacing, count as a difference.
                    Assert.True(baseRows[key].GetProperty(field).GetRawText() == row.GetProperty(field).GetRawText(),
                        $"{table}[{key}].{field} differs from the default table");
                }
            }
        }
    }

    [Fact]
    public void CountryTablesReallyDifferFromTheDefault()
    {
        var defaultOrder = CatalogueOrder("datatable_level");
        foreach (var table in TableFiles.LevelTableNames().Skip(1))
        {
            // Each variant is compared with the default only; two variants may share an order.
            Assert.NotEqual(defaultOrder, CatalogueOrder(table));
        }
    }

    private static IEnumerable<(int Key, JsonElement Row)> Enabled(string table) =>
        TableFiles.Rows(table).Where(r => !r.Row.GetProperty("disable").GetBoolean());

    /// <summary>
    /// The enabled level keys in display order: by sort, with ties broken by key. Levels 5 and 3
    /// with sort 10 and level 9 with sort 5 give 9, 3, 5. Disabled levels drop out, so disabling a
    /// song changes the order as well.
    /// </summary>
    private static List<int> CatalogueOrder(string table) =>
        Enabled(table).OrderBy(r => r.Row.GetProperty("sort").GetInt32()).ThenBy(r => r.Key).Select(r => r.Key).ToList();
}
