using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Screens;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

/// <summary>Visits on a store kept on disk, as the app keeps it: what a visit records survives the app's end, however it ends.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class PersistenceTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tonlark-visit-prefs-").FullName;

    public void Dispose()
    {
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static MapData Song() => new Maps().Tap(1, 0.3).Tap(2, 0.8).End(1.5).Build("kept_song");

    /// <summary>One autoplayed visit of three play-throughs on a store opened from the folder; returns the store, never flushed by the test.</summary>
    private PreferencesStore PlayAVisit(Action? beforeStart = null)
    {
        var store = PreferencesStore.Open(_folder);
        using var w = new VisitWorld(store);
        w.AddLevel(1, Song());
        beforeStart?.Invoke();
        w.StartApp();
        w.EnterAndLoad(1);
        Launch.Auto = true;
        w.StartPlay();
        w.RunUntil(() => w.Flow.Stage == VisitStage.Result, what: "the result");
        Assert.Equal(6, w.Flow.Result!.Star);
        return store;
    }

    /// <summary>The next start of the app on the same folder, the old process gone without saving anything more.</summary>
    private static void StartAgain(string folder, Action<VisitWorld> check)
    {
        using var w = new VisitWorld(PreferencesStore.Open(folder));
        w.AddLevel(1, Song());
        w.StartApp();
        check(w);
    }

    [Fact]
    public void A_recorded_visit_survives_the_app_being_killed_afterwards()
    {
        PlayAVisit();
        StartAgain(_folder, w =>
        {
            var song = SongData.Get(1);
            Assert.Equal((6, true), (song.star, song.played));
            Assert.True(song.score > 0);
            Assert.Equal((3, 3), (UserData.UserStars, UserData.UserCrowns));

            // Killed in the middle of the next visit: the store on disk is still the one last flushed.
            w.EnterAndLoad(1);
            w.StartPlay();
            w.RunTo(1.0);
        });
        StartAgain(_folder, _ => Assert.Equal(6, SongData.Get(1).star));
    }

    [Fact]
    public void Unreadable_saved_data_starts_afresh_without_a_crash_and_the_next_visit_is_saved_properly()
    {
        File.WriteAllText(Path.Combine(_folder, "prefs.json"), "{ this is not json");
        PlayAVisit(beforeStart: () => Prefs.SetString(SongData.SONG_DATA_KEY, "{\"list\": [ {\"songId\": \"x\""));
        StartAgain(_folder, _ => Assert.Equal(6, SongData.Get(1).star));
    }
}
