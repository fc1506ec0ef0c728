using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

/// <summary>
/// Presses read between frames are judged at their own moment, with and without music leading the field, and the
/// stored audio offset moves the judging by exactly its amount.
/// </summary>
[Collection(CoreServicesCollection.Name)]
public sealed class PressTimingTests : IDisposable
{
    private PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    //  song (s)  0.5
    //  lane 2    tap       frames of 40 ms (0.48, 0.52): the press inside a frame is read at its end, yet graded
    //                      and recorded exactly as the same press read by a frame that starts at its moment
    [Theory]
    [InlineData(0.470, false)]
    [InlineData(0.490, false)]
    [InlineData(0.510, false)]
    [InlineData(0.445, true)]
    [InlineData(0.400, true)]
    [InlineData(0.470, true)]
    public void A_key_press_between_two_frames_is_judged_at_its_own_time(double pressAt, bool music)
    {
        var slow = PressOnce(pressAt, music, frame: 0.04f);
        var onTime = PressOnce(pressAt, music, frame: 0.005f);
        Assert.Equal(onTime.Grade, slow.Grade);
        Assert.Equal(onTime.OffsetMs, slow.OffsetMs, 0.05);
        // Read at the next frame instead, the press would have been judged up to a whole frame late.
        Assert.True(Math.Abs(OffsetAt(0.52) - slow.OffsetMs) > 5);
    }

    [Fact]
    public void A_judged_press_is_recorded_with_its_signed_offset_in_ms()
    {
        var early = PressOnce(0.44, music: true, frame: 0.01f);
        var late = PressOnce(0.56, music: true, frame: 0.01f);
        Assert.Equal((ComboType.Great, ComboType.Great), (early.Grade, late.Grade));
        Assert.InRange(early.OffsetMs, -65, -50);
        Assert.InRange(late.OffsetMs, 50, 70);
    }

    [Theory]
    [InlineData(40.0)]
    [InlineData(-25.0)]
    public void The_stored_audio_offset_moves_the_judging_bands_by_exactly_that_amount(double audioOffsetMs)
    {
        //  presses at the note's time + the offset + d, for d across the bands' edges: the grades and the recorded
        //  offsets are those of a press at the note's time + d without an offset
        double[] d = [-0.150, -0.100, -0.060, -0.030, 0, 0.030, 0.060, 0.100, 0.150];
        var without = Judge(d, 0);
        var with = Judge(d, audioOffsetMs / 1000);
        Assert.Equal(without.Select(r => r.Grade), with.Select(r => r.Grade));
        for (var i = 0; i < d.Length; i++)
            Assert.Equal(without[i].OffsetMs, with[i].OffsetMs, 0.01);
        Assert.Equal([ComboType.Early, ComboType.Good, ComboType.Great, ComboType.Perfect, ComboType.Perfect,
            ComboType.Perfect, ComboType.Great, ComboType.Good, ComboType.Late], without.Select(r => r.Grade).Reverse());
    }

    [Fact]
    public void The_audio_offset_comes_from_the_settings_and_places_the_field_that_much_later()
    {
        _f.Dispose();
        _f = new PlayFixture(settings: new GameSettings { AudioOffsetMs = 40 });
        Play(new Maps().Tap(2, 0.5).End(2).Build(), music: true);
        Assert.Equal(0.04, _f.Gm.AudioOffsetSeconds, 9);
        _f.RunTo(0.6);
        Assert.Equal(_f.Gm.MusicSongTime - 0.04, _f.Gm.FieldSongTime, 3);
    }

    private HitError PressOnce(double pressAt, bool music, float frame)
    {
        _f.Dispose();
        _f = new PlayFixture();
        Play(new Maps().Tap(2, 0.5).End(2).Build(), music, frame);
        _f.Input.Key(pressAt, Key.F, true).Key(pressAt + 0.1, Key.F, false);
        _f.RunTo(0.8);
        Assert.Equal(1, _f.Gm.HitErrors.Count);
        return _f.Gm.HitErrors.Recent(0);
    }

    private double OffsetAt(double pressAt) => PressOnce(pressAt, music: false, frame: 0.005f).OffsetMs;

    private List<HitError> Judge(double[] offsets, double audioOffset)
    {
        // One note a second on alternating lanes, each pressed at its time + the offset + d.
        var maps = new Maps();
        for (var i = 0; i < offsets.Length; i++)
            maps.Tap(1 + i % 2 * 3, 1.0 + i);
        _f.Dispose();
        _f = new PlayFixture();
        Play(maps.End(offsets.Length + 1.5).Build(), music: true);
        _f.Gm.AudioOffsetSeconds = audioOffset;
        for (var i = 0; i < offsets.Length; i++)
        {
            var at = 1.0 + i + audioOffset + offsets[i];
            var key = i % 2 == 0 ? Key.D : Key.K;
            _f.Input.Key(at, key, true).Key(at + 0.2, key, false);
        }
        _f.RunTo(offsets.Length + 1.0);
        Assert.Empty(_f.Misses);
        var log = _f.Gm.HitErrors;
        return Enumerable.Range(0, log.RecentCount).Select(log.Recent).ToList();
    }

    private void Play(MapData map, bool music, float frame = 0.04f)
    {
        if (music)
            map.music = AudioClip.Create("music", new float[44100 * 20 * 2], 2, 44100);
        _f.Host.FrameSeconds = frame;
        _f.Load(map);
        _f.Start();
    }
}
