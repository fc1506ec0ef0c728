/*
 * Drives GameManager's level loading from request to release: success, broken or missing content,
 * download reports, theme changes and the slanted-note guide. Load starts a load and pumps frames
 * until one of the two callbacks arrives, so tests read as straight-line code. The count of loaded
 * assets serves as the leak check: a built level holds two, its map and its theme, and a release
 * must bring it back to zero. Most tests call the manager directly; one also enters through the
 * visit flow to see the failure reach it.
 */
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

[Collection(CoreServicesCollection.Name)]
public sealed class LoadingTests : IDisposable
{
    private readonly VisitWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// The optional slide makes the level one that calls for the slanted guide; without it the map
    /// holds two taps.
    /// </summary>
    private static MapData Song(string name, bool slide = false)
    {
        var maps = new Maps().Tap(1, 0.5).Tap(2, 1.0);
        if (slide)
            maps.Slide(3, 1.5, (4, 2.0));
        return maps.End(3.0).Build(name);
    }

    /// <summary>
    /// Returns once either callback has fired, and returns both flags so a test can check that the
    /// other one stayed unset.
    /// </summary>
    private (bool Succeeded, bool Failed, List<float> Progress) Load(int level, int theme)
    {
        var outcome = (Succeeded: false, Failed: false, Progress: new List<float>());
        // The lambdas capture the local tuple itself, so their writes are seen by the wait below
        // and by the returned copy.
        _w.Gm.TryLoadMusic(level, theme, () => outcome.Succeeded = true, outcome.Progress.Add, () => outcome.Failed = true);
        _w.PumpUntil(() => outcome.Succeeded || outcome.Failed, "the load");
        return outcome;
    }

    /// <summary>
    /// The values are unboxed, and unboxing needs the exact type: State and Type must have been
    /// stored as int, Size and ErrorCode as long.
    /// </summary>
    private List<(int State, int Type, long Size, long Code)> Reports() => _w.Events.Named("Resource_Update")
        .Select(e => ((int)e.Get("State")!, (int)e.Get("Type")!, (long)e.Get("Size")!, (long)e.Get("ErrorCode")!)).ToList();

    [Fact]
    public void A_loaded_level_is_built_ready_to_start_and_its_release_leaves_nothing_loaded()
    {
        _w.AddLevel(1, Song("plain_song"), themes: [2, 1]);
        var (ok, failed, progress) = Load(1, 3);

        Assert.True(ok && !failed);
        Assert.Equal(1f, progress[^1]);
        Assert.False(_w.Gm.IsLoadingSong);
        Assert.Equal("plain_song", _w.Gm.Map!.GameObject.Name);
        Assert.Equal(2, _w.Gm.Map.mapItems.Count);
        Assert.Equal("Theme3", _w.Gm.ThemeController!.GameObject.Name);
        Assert.Equal(1, _w.Gm.ThemeController.realIndex); // the level's first look is theme look 2
        Assert.Equal((1, 0, 0f), (_w.Gm.GameData.id, _w.Gm.PlayTimes, _w.Gm.TotalProgress));
        // One asset is the map and the other the theme.
        Assert.Equal(2, _w.Loader.LoadedAssetCount);

        _w.Gm.ReleaseLevel();
        // Objects let go by the release are checked after a step has run.
        _w.Host.Step();
        Assert.Equal(0, _w.Loader.LoadedAssetCount);
        Assert.Null(_w.Gm.Map);
        Assert.Null(_w.Gm.ThemeController);
        Assert.Null(_w.Gm.CurrentMusicInfo);
        Assert.Null(_w.Gm.Music.Clip);
        Assert.Null(Elements.Instance); // the theme's note catalogue went with its asset
    }

    [Fact]
    public void A_map_that_cannot_load_fails_the_load_builds_nothing_and_release_still_frees_the_theme()
    {
        _w.AddLevel(1, Song("broken_song"));
        // Only the music goes; the map file stays, so the map is found and its import is what
        // fails.
        File.Delete(Path.Combine(_w.ContentRoot, LevelFiles.Folder, "broken_song.wav"));
        var (ok, failed, _) = Load(1, 1);

        Assert.True(failed && !ok);
        Assert.True(_w.Gm.IsLoadingSong); // the caller shows the failure; the controller stays where it was
        Assert.Null(_w.Gm.Map);
        Assert.Null(_w.Gm.ThemeController);
        Assert.Equal(1, _w.Loader.LoadedAssetCount); // the theme arrived, and is not applied

        _w.Gm.ReleaseLevel();
        Assert.Equal(0, _w.Loader.LoadedAssetCount);
        Assert.Null(_w.Gm.CurrentMusicInfo);
        Assert.False(_w.Gm.IsLoadingSong);

        // Entered through the catalogue, the failure reaches the loading screen.
        _w.StartApp();
        // Enter returns true because the load has begun; its failure shows only later, as the
        // stage.
        Assert.True(_w.Flow.Enter(1));
        _w.PumpUntil(() => _w.Flow.Stage != VisitStage.Loading, "the load");
        Assert.Equal(VisitStage.LoadFailed, _w.Flow.Stage);
    }

    [Fact]
    public void Downloaded_map_and_theme_are_reported_with_their_kind_size_and_outcome()
    {
        var map = Song("remote_song");
        LevelFiles.Write(_w.Root, map, 5);
        // The generator answers for just these three keys. Of them, lost_song never gets a source
        // file, so its download fails with 404.
        var served = new DownloadedContent(_w.Root, AssetUtility.GetLevelMapPath("remote_song"), AssetUtility.GetLevelMapPath("lost_song"),
            AssetUtility.GetThemePath(9));
        foreach (var f in Directory.EnumerateFiles(Path.Combine(_w.Root, LevelFiles.Folder)))
            File.Copy(f, Path.Combine(served.Source, Path.GetFileName(f)));
        // This theme downloads without trouble and fails afterwards, when its id is looked up,
        // which is why its report carries -1 and not a download code.
        File.WriteAllText(Path.Combine(served.Source, "Theme9.asset"), """{"format":"tonlark-theme","id":9}""");
        _w.Loader.AddGenerator(served);
        // The table rows are added by hand because the maps must come from the generator's
        // downloads.
        DataCfg.datatable_levels[1] = new datatable_level { id = 1, musicPath = "remote_song", themes = [1] };
        DataCfg.datatable_levels[2] = new datatable_level { id = 2, musicPath = "lost_song", themes = [1] };

        Assert.True(Load(1, 1).Succeeded);
        _w.PumpUntil(() => Reports().Count == 2, "the reports"); // the loader's watch may report after the level is built
        // State 1 is followed by state 2, both with error code -1 as nothing failed. Theme 1 is
        // not a served key, so it adds no report.
        Assert.Equal([(1, GameManager.MapAssetType, DownloadedContent.Size, -1L), (2, GameManager.MapAssetType, DownloadedContent.Size, -1L)], Reports());

        // Drops the first load's reports, so the ones read below belong to the second load.
        _w.Events.All.Clear();
        Assert.True(Load(2, 9).Failed);
        // The load is over at its first failure, so the second report may still be on its way.
        _w.PumpUntil(() => Reports().Count(r => r.State == 3) == 2, "the failure reports");
        var reports = Reports();
        Assert.Contains((3, GameManager.MapAssetType, DownloadedContent.Size, 404L), reports); // the failed download
        Assert.Contains((3, GameManager.ThemeAssetType, DownloadedContent.Size, -1L), reports); // a theme that does not exist
    }

    [Fact]
    public void A_theme_change_before_play_rebuilds_the_dressing_and_the_field_with_the_new_theme()
    {
        _w.AddLevel(1, Song("theme_song"));
        Assert.True(Load(1, 1).Succeeded);
        var oldField = _w.Gm.Map;
        var changed = 0;
        _w.Gm.ChangeTheme(4, null, () => changed++, null);
        // Would raise the counter to 2 if it were taken up, which the assertion on changed rules
        // out.
        _w.Gm.ChangeTheme(5, null, () => changed++, null); // a theme is still loading: ignored
        _w.PumpUntil(() => changed > 0, "the theme change");
        // Gives the old field time to be destroyed before IsAlive is checked.
        _w.Host.StepFrames(2);

        Assert.Equal(1, changed);
        Assert.Equal("Theme4", _w.Gm.ThemeController!.GameObject.Name);
        Assert.NotSame(oldField, _w.Gm.Map);
        Assert.False(oldField.IsAlive());
        Assert.Equal(2, _w.Gm.Map!.mapItems.Count);
        Assert.Equal(2, _w.Loader.LoadedAssetCount); // theme 1 was let go

        // A change that arrives after play has started is not applied.
        _w.Gm.ChangeTheme(6, null, () => changed++, null);
        // Play starts before any frame is pumped, so the theme can only arrive during play; the 20
        // frames then give it time to do so.
        _w.Gm.StartGame();
        _w.Host.StepFrames(20);
        Assert.Equal(1, changed);
        Assert.Equal("Theme4", _w.Gm.ThemeController!.GameObject.Name);
        _w.Gm.ReleaseLevel();
        Assert.Equal(0, _w.Loader.LoadedAssetCount);
    }

    [Fact]
    public void The_first_level_with_a_slanted_note_opens_the_slanted_guide_once_it_really_opened()
    {
        var screens = _w.Screens;
        // The screens still count each request to open the guide, but it does not open. The count
        // goes 0 for taps only, 1 for the refused try, 2 for the one that opens, and stays at 2
        // once the flag is cleared.
        screens.GuideOpens = false;
        _w.AddLevel(1, Song("taps_only"));
        _w.AddLevel(2, Song("with_slide", slide: true));

        Assert.True(Load(1, 1).Succeeded);
        Assert.Equal(0, screens.GuidesOpened);
        Assert.True(Load(2, 1).Succeeded); // the level before is let go first
        Assert.Equal(1, screens.GuidesOpened);
        Assert.True(UserData.TriggerSlantedGuide); // the guide could not show: it stays due
        screens.GuideOpens = true;
        Assert.True(Load(2, 1).Succeeded);
        Assert.Equal(2, screens.GuidesOpened);
        Assert.False(UserData.TriggerSlantedGuide);
        Assert.True(Load(2, 1).Succeeded);
        Assert.Equal(2, screens.GuidesOpened);
        Assert.Equal(2, _w.Loader.LoadedAssetCount);
    }

    [Fact]
    public void A_level_missing_from_the_table_fails_at_once()
    {
        // No level was added, so id 42 has no row. Unlike a map that fails to load, this leaves
        // IsLoadingSong false, as no load was begun.
        var (ok, failed, _) = Load(42, 1);
        Assert.True(failed && !ok);
        Assert.False(_w.Gm.IsLoadingSong);
    }
}
