/*
 * Follows one song file from being dropped on the running game, through its tab and a played
 * level, to a second run that imports it again. Started brings a StartupWorld to the home panel,
 * and Drop imports a file there and waits for the outcome. The two runs share the song file and
 * the preferences folder, so stars can carry over only if the second import arrives at the same
 * level id.
 */
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Startup;

namespace Tonlark.Game.Tests.Import;

[Collection(CoreServicesCollection.Name)]
public sealed class ImportedLevelFlowTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tonlark-imported-play-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_dropped_song_gets_its_tab_plays_through_the_screens_and_keeps_its_stars_when_imported_again_in_a_later_run()
    {
        var file = ImportFiles.Song(_folder, "Mira Vale - Night Drive.wav");
        var prefs = Path.Combine(_folder, "prefs");
        Directory.CreateDirectory(prefs);
        int levelId;
        int stars;
        // The first world must be disposed before the second opens the same preferences.
        using (var w = Started(prefs))
        {
            var song = Drop(w, file);
            levelId = song.Levels[0].LevelId;

            // The home screen was made again on the imported songs' tab, which lists the song's levels.
            var home = UIManager.Instance.GetPanel<HomePanel>()!;
            Assert.Equal(SongData.ImportedGenre, home.TabNames[^1]);
            Assert.Equal(SongData.ImportedGenre, Assert.Single(DataCfg.datatable_levels[levelId].songTypes!));
            Assert.True(SongData.Get(levelId).unlocked);

            // Auto play stands in for a player, so the level reaches a result without any input.
            Launch.Auto = true;
            Assert.True(w.Visit.Enter(levelId));
            w.RunUntil(() => w.Shown<GameStartPanel>(), 60, "the imported level's start");
            w.Visit.StartPlay();
            w.RunUntil(() => w.Visit.Stage == VisitStage.Result, 120, "the imported level's result");
            stars = w.Visit.Result!.Star;
            Assert.Equal(levelId, w.Visit.Result.SongId);
            Assert.InRange(stars, 1, 3);
            Assert.Equal(stars, SongData.Get(levelId).star);
            Assert.Empty(w.Errors);
        }

        // A later run whose list and cache are gone: the same file is the same song, its progress still there.
        using (var later = Started(prefs))
        {
            // Shows that the new run does not know the level yet, so the matching id below comes
            // from importing again.
            Assert.False(DataCfg.datatable_levels.ContainsKey(levelId));
            var again = Drop(later, file);
            Assert.Equal(levelId, again.Levels[0].LevelId);
            Assert.Equal(stars, SongData.Get(levelId).star);
        }
    }

    private static StartupWorld Started(string prefs)
    {
        var w = new StartupWorld(PreferencesStore.Open(prefs));
        // Set before Start, so that start-up is expected to end at the home panel.
        UserData.TriggerFirstGuide = false;
        w.Start();
        w.RunUntil(() => w.Shown<HomePanel>(), 30, "the main screen");
        return w;
    }

    private static ImportedSong Drop(StartupWorld w, string file)
    {
        var drops = w.Started!.Root.GameObject.GetComponent<SongDrops>()!;
        drops.Import(file);
        // Drop is called once per world, so the first outcome to appear belongs to this file.
        w.RunUntil(() => drops.Outcomes.Count > 0, 120, "the import");
        var outcome = drops.Outcomes[^1];
        Assert.True(outcome.IsOk, outcome.Message);
        // The outcome is there before the import card has closed, and callers go on to use the
        // screens.
        w.RunUntil(() => !drops.Busy, 10, "the import card to close");
        return outcome.Song!;
    }
}
