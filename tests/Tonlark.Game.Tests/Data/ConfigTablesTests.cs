/*
 * Tests how DataCfg fills its static tables and bd_const its static constants from JSON, and what
 * happens when a copy is missing or damaged. Most tests start a GameWorld, call Init and pump
 * frames until hasInit is set, because loading finishes over several frames. Others hand JSON
 * straight to TryApply or OnLoaded to check single rows and values. The downloadable copy under
 * ContentRoot is tried before the built-in one under BuiltinRoot, and the failure tests damage one
 * or both of them. The last part covers the choice of level table by country and media source.
 */
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Data;

[Collection(CoreServicesCollection.Name)]
public sealed class ConfigTablesTests
{
    /// <summary>
    /// Starts both loads and pumps until both report ready. It must not be used where a table is
    /// meant to fail, since hasInit then stays false and the wait cannot end well.
    /// </summary>
    private static void LoadAll(GameWorld w)
    {
        bd_const.Init();
        DataCfg.Init();
        w.PumpUntil(() => bd_const.hasInit && DataCfg.hasInit, "tables ready");
    }

    [Fact]
    public void Offline_every_table_loads_without_download_reports()
    {
        using var w = new GameWorld();
        LoadAll(w);
        Assert.True(DataCfg.datatable_levels.Count >= 31);
        Assert.Equal(0, DataCfg.datatable_levels.GetAt(0).Key);
        Assert.True(DataCfg.language_tables.ContainsKey(25));
        Assert.Equal(8, DataCfg.datatable_themes.Count);
        Assert.True(DataCfg.datatable_rankings.ContainsKey(6));
        Assert.NotEmpty(DataCfg.native_styles);
        Assert.True(bd_const.Time0 > 0);
        Assert.Equal("All", bd_const.SongTypes![0]);
        Assert.Empty(w.Events.Named("Resource_Update"));
    }

    [Fact]
    public void Readiness_waits_for_every_table_in_any_order()
    {
        using var w = new GameWorld();
        DataCfg.Init();
        Assert.False(DataCfg.hasInit);
        // Init lists a flag for each table before any has loaded, so readiness cannot be reached
        // by the first few alone.
        Assert.Equal(DataCfg.TableNames, DataCfg.flags.Keys);
        w.PumpUntil(() => DataCfg.flags.Values.Count(v => v) >= 1);
        w.PumpUntil(() => DataCfg.hasInit);
    }

    [Fact]
    public void Without_downloadable_copies_the_built_in_ones_are_used()
    {
        using var w = new GameWorld(seedContent: false);
        LoadAll(w);
        Assert.True(DataCfg.datatable_levels.Count > 0);
        Assert.Empty(w.Events.Named("Resource_Update")); // unknown keys have no size: nothing was downloaded
    }

    [Theory]
    [InlineData("{\"1\": {\"id\": 1, \"sort\": ")]
    [InlineData("not json at all")]
    [InlineData("")]
    public void A_damaged_downloadable_table_falls_back_to_the_built_in_copy(string damaged)
    {
        using var w = new GameWorld();
        // Damaged after the world has started but before LoadAll, which is when the table is read.
        // The built-in copy under BuiltinRoot is left whole to fall back on.
        File.WriteAllText(Path.Combine(w.ContentRoot, "builtin/Json/datatable_level.json"), damaged);
        LoadAll(w);
        Assert.True(DataCfg.datatable_levels.Count >= 31);
        Assert.Contains("datatable_level could not be read", w.LogText);
    }

    [Fact]
    public void A_table_with_no_readable_copy_never_reports_ready()
    {
        // Both copies are broken before start, so neither the first read nor the fallback can
        // succeed.
        using var w = new GameWorld(beforeStart: w =>
        {
            File.WriteAllText(Path.Combine(w.ContentRoot, "builtin/Json/datatable_task.json"), "[broken");
            File.WriteAllText(Path.Combine(w.BuiltinRoot, "Json/datatable_task.json"), "[broken too");
        });
        DataCfg.Init();
        w.PumpUntil(() => DataCfg.FailedTables.Count == 1);
        // A few more frames after the failure is listed, so that a readiness flag set late would
        // still be caught.
        w.Host.StepFrames(5);
        Assert.False(DataCfg.hasInit);
        Assert.Equal("datatable_task", DataCfg.FailedTables[0]);
    }

    [Fact]
    public void Null_rows_are_left_out_when_a_table_is_read_and_the_rest_is_kept()
    {
        using var w = new GameWorld();
        // A null row does not fail the table: TryApply returns true, logs the row and keeps the
        // rest, so code that walks the table meets no null entries.
        Assert.True(DataCfg.TryApply("datatable_level", """{"1": null, "2": {"id": 2, "musicName": "Two"}}""", out _));
        Assert.True(DataCfg.TryApply("native_style", """[null, {"Network": "x"}]""", out _));
        Assert.True(DataCfg.TryApply("language_table", """{"7": null}""", out _));
        Assert.Equal([2], DataCfg.datatable_levels.Keys);
        Assert.Single(DataCfg.native_styles);
        Assert.Empty(DataCfg.language_tables);
        Assert.Contains("Table datatable_level: row 1 is null and is left out", w.LogText);
        Assert.Contains("Table native_style: entry 0 is null", w.LogText);
    }

    [Fact]
    public void Constants_that_cannot_be_read_from_either_copy_are_a_failure_start_up_can_see()
    {
        using var w = new GameWorld(beforeStart: w =>
        {
            File.WriteAllText(Path.Combine(w.ContentRoot, "builtin/Json/bd_const.json"), "{broken");
            File.Delete(Path.Combine(w.BuiltinRoot, "Json/bd_const.json"));
        });
        IReadOnlyList<string>? failed = null;
        // The routine is driven by hand, one MoveNext for each check of the condition, and it must
        // end by itself instead of waiting for constants that cannot come.
        var routine = w.Game.LoadTables(f => failed = f);
        w.PumpUntil(() => !routine.MoveNext(), "start-up gives up");
        Assert.Equal(["bd_const"], failed);
        Assert.False(bd_const.hasInit);
        Assert.NotNull(bd_const.Failure);
    }

    [Fact]
    public void Constants_of_every_json_kind_are_applied_and_bad_ones_skipped()
    {
        using var w = new GameWorld();
        // Each value is converted to the type of its field: 40.7 rounds to 41, the text "2.5"
        // becomes a number and true becomes 1. A value that does not fit, such as "many" or an
        // object where an array is wanted, leaves the field as it was, and an unknown name is
        // passed over. The hasInit entry in the JSON does not switch readiness off.
        bd_const.OnLoaded(new TextAsset("bd_const", """
            {
              "SongCount": 40.7, "Time0": "2.5", "Time1": 1, "SongTypes": ["All", "Pop"],
              "FreeUserIconIds": [1, 2, 3], "UserIconNum": "many", "NoSuchConstant": 5,
              "hasInit": false, "IntHP": true, "LocalCountryCodes": {"not": "an array"}
            }
            """));
        Assert.True(bd_const.hasInit);
        Assert.Equal(41, bd_const.SongCount);
        Assert.Equal(2.5f, bd_const.Time0);
        Assert.Equal(1f, bd_const.Time1);
        Assert.Equal(new[] { "All", "Pop" }, bd_const.SongTypes);
        Assert.Equal(3, bd_const.FreeUserIconIds!.Length);
        Assert.Equal(0, bd_const.UserIconNum);
        Assert.Equal(1, bd_const.IntHP);
        Assert.Null(bd_const.LocalCountryCodes);
    }

    /// <summary>
    /// The name is built from two parts. A country other than global adds its code in lower case,
    /// and an organic install adds _organic, with _def before it for global. An empty media source
    /// counts as organic and letter case is ignored, so "BR" with "organic" gives
    /// datatable_level_br_organic.
    /// </summary>
    [Theory]
    [InlineData("global", "Organic", "datatable_level_def_organic")]
    [InlineData("global", "", "datatable_level_def_organic")]
    [InlineData("global", "ad_network", "datatable_level")]
    [InlineData("br", "ad_network", "datatable_level_br")]
    [InlineData("BR", "organic", "datatable_level_br_organic")]
    public void Level_table_choice_by_country_and_acquisition(string code, string media, string expected)
    {
        using var w = new GameWorld();
        Tonlark.Engine.Storage.Prefs.SetString(LevelTableSelection.MediaSourceKey, media);
        Assert.Equal(expected, LevelTableSelection.TableName(code, LevelTableSelection.IsNonOrganic()));
    }

    [Fact]
    public void Selecting_a_country_table_replaces_levels_and_a_missing_one_keeps_them()
    {
        using var w = new GameWorld();
        LoadAll(w);
        Tonlark.Engine.Storage.Prefs.SetString(LevelTableSelection.MediaSourceKey, "ad_network");
        var done = false;
        LevelTableSelection.Select("jp", () => done = true);
        w.PumpUntil(() => done);
        var jp = DataCfg.datatable_levels;
        Assert.Contains(jp.Values, l => !l.disable && l.id > 40); // the regional song is on
        var before = DataCfg.datatable_levels;
        done = false;
        // No table exists for zz. The callback must still run, or the caller would wait for ever,
        // and the map must be the very same object and not a reloaded equal one.
        LevelTableSelection.Select("zz", () => done = true);
        w.PumpUntil(() => done);
        Assert.Same(before, DataCfg.datatable_levels);
    }

    [Fact]
    public void Table_maps_keep_file_order()
    {
        using var w = new GameWorld();
        // The keys are neither ascending nor descending, so only a map that keeps the order of the
        // file gives 5, 2, 9.
        Assert.True(DataCfg.TryApply("datatable_theme", """{"5": {"id": 5}, "2": {"id": 2}, "9": {"id": 9}}""", out _));
        Assert.Equal(new[] { 5, 2, 9 }, DataCfg.datatable_themes.Keys);
    }
}
