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
    public void The_500th_on_time_press_of_a_level_is_as_exact_as_the_first_and_a_slide_after_them_is_played()
    {
        //  520 taps 0.15 s apart from 0.5 s, lanes 1 2 3 4 in turn, each pressed on its time; then a slide from
        //  lane 3 through lanes 2 and 1, held along its way, and a last tap on lane 4. Every press is Perfect and
        //  lands within a millisecond of its note, the last as the first.
        const int taps = 520;
        Key[] keys = [Key.D, Key.F, Key.J, Key.K];
        var maps = new Maps();
        for (var i = 0; i < taps; i++)
        {
            var at = 0.5 + 0.15 * i;
            maps.Tap(1 + i % 4, at);
            _f.Input.Key(at, keys[i % 4], true).Key(at + 0.08, keys[i % 4], false);
        }
        var slide = 0.5 + 0.15 * taps + 0.3;
        maps.Slide(3, slide, (2, slide + 0.2), (1, slide + 0.4)).Tap(4, slide + 1);
        _f.Input.Key(slide, Key.J, true).Key(slide + 0.45, Key.J, false).Key(slide + 1, Key.K, true).Key(slide + 1.05, Key.K, false);
        Play(maps.End(slide + 2).Build(), music: true, frame: 1 / 60f);
        var offsets = new List<float>();
        EventManager.Instance.AddListener<ComboEventArgs>(_ => offsets.Add(_f.Gm.HitErrors.Recent(0).OffsetMs));

        _f.RunTo(slide + 1.5);
        Assert.True(_f.Misses.Count == 0, $"failed at {_f.PlayClock:F2} s after {_f.Grades.Count} grades");
        Assert.Equal(Enumerable.Repeat(ComboType.Perfect, taps + 2), _f.Grades);
        Assert.All(offsets, o => Assert.InRange(o, -1f, 1f));
        Assert.True(_f.Map.mapItems.OfType<NoteSlanted>().Single().Clicked);
    }

    //  song (s)  0.5
    //  lane 3    tap, or the head of a slide on to lanes 2 (0.7 s) and 1 (0.9 s); pressed d from its time
    [Theory]
    [InlineData(-0.06)]
    [InlineData(-0.02)]
    [InlineData(0.0)]
    [InlineData(0.02)]
    [InlineData(0.06)]
    public void A_slide_head_is_graded_as_a_tap_in_its_place_would_be(double d)
    {
        HitError Press(Maps maps)
        {
            _f.Dispose();
            _f = new PlayFixture();
            Play(maps.End(2).Build(), music: true, frame: 1 / 60f);
            _f.Input.Key(0.5 + d, Key.J, true).Key(0.95, Key.J, false);
            _f.RunTo(1.0);
            Assert.Empty(_f.Misses);
            return _f.Gm.HitErrors.Recent(0);
        }

        var tap = Press(new Maps().Tap(3, 0.5));
        var slide = Press(new Maps().Slide(3, 0.5, (2, 0.7), (1, 0.9)));
        Assert.Equal(tap.Grade, slide.Grade);
        Assert.Equal(tap.OffsetMs, slide.OffsetMs, 0.5);
        Assert.Equal(d * 1000, slide.OffsetMs, 3.5);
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
        {
            var seconds = (int)Math.Ceiling(map.elements[^1].StartSample / 44100.0) + 1;
            map.music = AudioClip.Create("music", new float[44100 * seconds * 2], 2, 44100);
        }
        _f.Host.FrameSeconds = frame;
        _f.Load(map);
        _f.Start();
    }
}
