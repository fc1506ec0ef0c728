using Tonlark.Content.Music;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class PlayThroughTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Autoplay_plays_every_note_of_a_composed_song_to_the_end_with_three_stars()
    {
        var song = Composer.Compose(new SongRequest(3, "EDM", 3, 11, 30));
        var chart = ChartAuthor.Author(song, 3);
        var map = new MapData { name = "song_003", forwardSpeed = Maps.Speed, elements = MapBuilder.Build(chart, Maps.Speed, MapBuilder.DefaultDefines()) };
        var notes = map.elements.Count - 1;
        var holds = map.elements.Count(e => e.Type == (int)NoteTypeDefine.Hold);
        Assert.Contains(map.elements, e => e.Type == (int)NoteTypeDefine.Slanted);
        _f.Load(map);
        Launch.Auto = true;
        var start = _f.Map.Transform.Position.Z;
        _f.Start();
        _f.RunTo(1.0);
        Assert.True(_f.Map.Transform.Position.Z < start, "the field scrolls");

        Assert.True(_f.Host.StepUntil(() => _f.MapEnds > 0, 60 * 120));
        Assert.Equal(1, _f.MapEnds);
        Assert.Equal(notes, _f.Grades.Count);
        Assert.All(_f.Grades, g => Assert.Equal(ComboType.Perfect, g));
        Assert.Empty(_f.Misses);
        Assert.Equal(holds, _f.HoldScores.Count);
        Assert.Equal(5 * notes + 3 * holds, _f.Gm.GameData.score);
        Assert.Equal(3, _f.Gm.GameData.star);
        Assert.Equal(0.5f, _f.Gm.TotalProgress);
        Assert.Equal(start, _f.Map.Transform.Position.Z, 3);
    }

    [Fact]
    public void Lane_keys_play_a_tap_a_chord_and_a_hold_like_fingers()
    {
        //  play clock (s)   0.50      1.00          1.50 ───────── 2.15   2.25
        //  lane 1           tap                                           
        //  lane 3                     tap ┐ chord
        //  lane 4                     tap ┘
        //  lane 2                                   hold ═════════ end
        //  keys             D         J+K           F down ...............F up
        //  expect           Perfect   Perfect ×2    Perfect          hold complete, +3
        //
        //  The finger of a held key rides a hair behind the line (the touch sphere meets the note's top just short
        //  of the aim), so the hold's end passes it about 40 ms after the line: the key is let go 100 ms after.
        _f.Load(new Maps().Tap(1, 0.5).Tap(3, 1.0).Tap(4, 1.0).Hold(2, 1.5, 2.15).End(3.0).Build());
        _f.Input
            .Key(0.50, Key.D, true).Key(0.58, Key.D, false)
            .Key(1.00, Key.J, true).Key(1.00, Key.K, true).Key(1.08, Key.J, false).Key(1.08, Key.K, false)
            .Key(1.50, Key.F, true).Key(2.25, Key.F, false);
        _f.Start();

        _f.RunTo(1.2);
        Assert.Equal([ComboType.Perfect, ComboType.Perfect, ComboType.Perfect], _f.Grades);
        _f.RunTo(1.6);
        Assert.Equal(4, _f.Grades.Count);
        Assert.Equal(ComboType.Perfect, _f.Grades[3]);
        var hold = (NoteHold)_f.Map.mapItems[3];
        Assert.True(hold.followNode!.ActiveSelf);

        _f.RunTo(2.4);
        Assert.Equal([3], _f.HoldScores);
        Assert.False(hold.scoreNode!.ActiveSelf);
        Assert.Equal(4 * 5 + 3, _f.Gm.GameData.score);
        Assert.Empty(_f.Misses);
        Assert.True(_f.Gm.Playing);
    }

    [Fact]
    public void A_lane_key_pressed_where_the_row_has_no_note_is_a_wrong_touch()
    {
        //  0.50 s: tap on lane 1; the player presses K (lane 4) as it crosses the line
        _f.Load(new Maps().Tap(1, 0.5).Tap(2, 1.5).End(3.0).Build());
        _f.Input.Key(0.5, Key.K, true);
        _f.Start();
        _f.RunTo(0.7);
        Assert.Equal([MissEventArgs.MISS_ERROR_BOX], _f.Misses);
        Assert.True(_f.Map.errorBlock!.ActiveSelf);
    }
}
