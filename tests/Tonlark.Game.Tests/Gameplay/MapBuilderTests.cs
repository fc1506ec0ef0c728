/*
 * Checks how a chart timeline turns into the ordered map elements that the game lays out, and how
 * raw values are sorted into note kinds. One test builds a small timeline by hand and compares
 * each element with numbers worked out in seconds. Another runs composed songs through Composer,
 * ChartAuthor and MapBuilder and checks rules that should hold whatever was composed. The last one
 * skips building and queries a NoteDefine directly.
 */
using Tonlark.Content.Music;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Tests.Gameplay;

public sealed class MapBuilderTests
{
    private const float Speed = 20.164f; // 7.1 depth units per second

    [Fact]
    public void Hand_made_timeline_becomes_notes_with_depths_lanes_holds_slides_and_theme()
    {
        //  t(s):  1.0 tap L1 + theme | 1.5 hold L3 → 2.5 | 2.0 slide from L2 via L3 (2.25) to L4 (2.5) | 3.0 end
        var s = 44100;
        // A hold is two Hold1 events on one lane, its start and its end, while a slide opens with
        // Slanted1 and adds a way point with each Slanted2. The hold's end at 2.5 s is listed
        // before the slide's start at 2.0 s, so the list is not in time order.
        var timeline = new ChartTimeline([
            new ChartEvent(s, ChartPayload.Of(ChartEventClass.Tap1, 1)),
            new ChartEvent(s, ChartPayload.Theme),
            new ChartEvent(s * 3 / 2, ChartPayload.Of(ChartEventClass.Hold1, 3)),
            new ChartEvent(s * 5 / 2, ChartPayload.Of(ChartEventClass.Hold1, 3)),
            new ChartEvent(s * 2, ChartPayload.Of(ChartEventClass.Slanted1, 2)),
            new ChartEvent(s * 9 / 4, ChartPayload.Of(ChartEventClass.Slanted2, 3)),
            new ChartEvent(s * 5 / 2, ChartPayload.Of(ChartEventClass.Slanted2, 4)),
            new ChartEvent(s * 3, ChartPayload.End),
        ]);
        var els = MapBuilder.Build(timeline, Speed, MapBuilder.DefaultDefines());

        Assert.Equal(new[] { 1, 2, 4, 5 }, els.Select(e => e.Type));
        var tap = els[0];
        Assert.Equal((-1.5f, 0f, true, 1), (tap.pos.X, tap.pos.Z, tap.IsTheme, tap.Track));
        var hold = els[1];
        // Depth counts from the first note at 1.0 s, so the hold at 1.5 s lies 0.5 s × 7.1 = 3.55
        // deep.
        Assert.Equal(0.5f * 7.1f, hold.pos.Z, 3);
        Assert.Equal(s * 5 / 2, hold.EndSample);
        var slide = els[2];
        Assert.Equal(-0.5f, slide.pos.X);
        Assert.Equal(new[] { 0.5f, 1.5f }, slide.Midpos.Select(p => p.x));
        // Way points are also measured from the map's first note, not from the slide's own start:
        // 2.25 s gives 1.25 × 7.1 = 8.875.
        Assert.Equal(1.25f * 7.1f, slide.Midpos[0].y, 3);
        Assert.Equal(2f * 7.1f, els[3].pos.Z, 3);
    }

    [Theory]
    [InlineData("Pop", 1)]
    [InlineData("EDM", 4)]
    [InlineData("Jazz", 2)]
    public void Composed_charts_make_well_formed_maps(string genre, int difficulty)
    {
        var song = Composer.Compose(new SongRequest(7, genre, difficulty, 7, 60));
        var chart = ChartAuthor.Author(song, difficulty);
        var els = MapBuilder.Build(chart, Speed, MapBuilder.DefaultDefines());
        // The last element is the end marker, which has no lane to check and is not counted among
        // the chart's notes.
        var notes = els.Take(els.Count - 1).ToList();

        Assert.Equal((int)NoteTypeDefine.End, els[^1].Type);
        Assert.Equal(0f, notes[0].pos.Z);
        Assert.True(notes.Zip(notes.Skip(1)).All(p => p.First.StartSample <= p.Second.StartSample));
        Assert.All(notes, n => Assert.InRange(n.Track, 1, 4));
        Assert.All(notes.Where(n => n.Type == 2), n => Assert.True(n.EndSample > n.StartSample));
        Assert.All(notes.Where(n => n.Type == 4), n => Assert.InRange(n.Midpos.Count, 1, 3));
        // A note 22050 samples after the first must lie at 0.5 × 20.164 / 2.84 = 3.55.
        Assert.All(notes, n => Assert.Equal((n.StartSample - notes[0].StartSample) / 44100f * Speed / 2.84f, n.pos.Z, 3));
        Assert.Equal(chart.Notes().Count, notes.Count);
    }

    [Fact]
    public void Authoring_rules_match_on_bounds_and_earlier_rules_win()
    {
        var d = new NoteDefine();
        d.Defines.Add(new DefineRange { NoteType = MIDIValueDefine.Hold2, MinMaxValueSlider = (10, 20) });
        d.Defines.Add(new DefineRange { NoteType = MIDIValueDefine.Tap1, MinMaxValueSlider = (15, 30) });
        Assert.Equal(MIDIValueDefine.Hold2, d.GetMIDIValueDefine(10));
        // 20 lies in both ranges, 10 to 20 and 15 to 30, and goes to Hold2 because that range was
        // added first.
        Assert.Equal(MIDIValueDefine.Hold2, d.GetMIDIValueDefine(20));
        Assert.Equal(MIDIValueDefine.Tap1, d.GetMIDIValueDefine(30));
        Assert.Equal(MIDIValueDefine.None, d.GetMIDIValueDefine(31));
        Assert.Equal(NoteTypeDefine.Hold, NoteDefine.GetNoteTypeDefine(MIDIValueDefine.Hold2));
        Assert.Equal(NoteTypeDefine.None, NoteDefine.GetNoteTypeDefine((MIDIValueDefine)9));
        Assert.Equal(NoteTypeDefine.Hold, d.GetNoteTypeDefine(12));
    }
}
