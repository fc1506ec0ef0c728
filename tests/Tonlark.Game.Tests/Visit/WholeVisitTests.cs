using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;
using Tonlark.Game.Tests.Visit.Support;

namespace Tonlark.Game.Tests.Visit;

[Collection(CoreServicesCollection.Name)]
public sealed class WholeVisitTests : IDisposable
{
    private readonly VisitWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static MapData Song(string name) => new Maps()
        .Tap(1, 0.5).Tap(3, 1.0).Tap(4, 1.0).Hold(2, 1.5, 2.2).Tap(1, 2.6).Tap(2, 3.0, theme: true).Tap(4, 3.4)
        .End(4.0).Build(name);

    [Fact]
    public void A_clean_visit_of_three_play_throughs_earns_six_stars_and_records_them()
    {
        _w.AddLevel(1, Song("visit_song"));
        _w.StartApp();
        _w.EnterAndLoad(1);
        Launch.Auto = true;
        _w.Jitter = true;
        var speeds = new List<(float Field, float Pitch)>();
        _w.StartPlay();
        for (var pt = 1; pt <= 3; pt++)
        {
            _w.RunUntil(() => _w.Gm.PlayTimes == pt && _w.Gm.Playing, what: $"play-through {pt}");
            speeds.Add((_w.Gm.Map!.speedMuti / Launch.ScaleRatio, _w.Gm.Music.Pitch));
            _w.RunUntil(() => !_w.Gm.Playing, what: $"end of play-through {pt}");
        }
        _w.RunUntil(() => _w.Flow.Stage == VisitStage.Result, what: "result");

        Assert.Equal([(1f, 1f), (1.1f, 1.1f), (1.2f, 1.2f)], speeds.Select(s => (MathF.Round(s.Field, 4), s.Pitch)));
        Assert.Equal(6, _w.Gm.GameData.star);
        Assert.Equal(1f, _w.Gm.TotalProgress);
        Assert.True(_w.DriftSamples > 500);
        Assert.True(_w.MaxDrift < 0.001, $"the field drifted {_w.MaxDrift * 1000:0.###} ms from the music");

        var result = _w.Flow.Result!;
        Assert.Equal((1, 6, true, true), (result.SongId, result.Star, result.NewRecord, result.FirstWin));
        var song = SongData.Get(1);
        Assert.Equal((6, result.Score, true, 1), (song.star, song.score, song.played, song.playedCount));
        Assert.Equal((3, 3, 2, 1), (UserData.UserStars, UserData.UserCrowns, UserData.UserLevel, UserData.UserExp)); // 6 experience: level 2 takes 5
        Assert.False(Engine.Storage.Prefs.Store.HasUnsavedChanges);

        // What the level held is gone; only the catalogue's preview keeps the map's music.
        _w.Host.Step();
        Assert.Null(_w.Gm.Map);
        Assert.Null(_w.Gm.ThemeController);
        Assert.Null(_w.Gm.CurrentMusicInfo);
        Assert.Null(Elements.Instance);
        Assert.Equal(1, _w.Loader.LoadedAssetCount);

    }
}
