/*
 * Checks the chart preview used while editing: how events become depths, names and camera types,
 * and which lines the overlay draws. Preview() only attaches a song, so a test sets its options
 * first and then calls EditorInit(), which fills editorEventDatas. DrawOverlay() hands its lines
 * to a callback, which lets a test record them without a renderer.
 */
using Tonlark.Content.Music;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class EditorRhythmLineTests : IDisposable
{
    private readonly GameWorld _w = new();

    public void Dispose() => _w.Dispose();

    private static EditorRhythmLine Preview(params (int Sample, int Payload)[] events)
    {
        var go = new Tonlark.Engine.GameObject("preview");
        var p = go.AddComponent<EditorRhythmLine>();
        p.Song = new ChartTimeline(events.Select(e => new ChartEvent(e.Sample, e.Payload)));
        return p;
    }

    [Fact]
    public void Depth_follows_speed_and_lead_in()
    {
        var p = Preview((1000, 16), (1000 + 2 * 44100, 20));
        p.Speed = 28.4f;
        p.Delay = 1;
        p.EditorInit();
        // Depth is (seconds since the first event + Delay) * Speed / 2.84. At speed 28.4 a second
        // is 10 units, so the events land at (0 + 1) * 10 and (2 + 1) * 10; the first event's own
        // sample 1000 drops out.
        Assert.Equal(new[] { 10f, 30f }, p.editorEventDatas.Select(e => e.posZ));
    }

    [Fact]
    public void Holds_are_named_by_pairs_and_theme_events_flip_the_camera()
    {
        var p = Preview((0, 60), (100, 60), (200, 60), (300, 88), (400, 16), (500, 88), (600, 88));
        p.EditorInit();
        // The first two 60s pair as Hold and End; the third has no partner and is still named End.
        Assert.Equal(new[] { "Hold", "End", "End", "Flower", "Flower", "Flower", "Flower" }, p.editorEventDatas.Select(e => e.name));
        // The 88 at 300 gives camera 3, the 16 keeps it, the 88 at 500 returns to 2, and the last
        // 88 leaves it there.
        Assert.Equal(new[] { 3, 3, 2, 2 }, p.editorEventDatas.Skip(3).Select(e => e.cameraType));
    }

    [Fact]
    public void Nothing_is_built_when_switched_off_or_empty()
    {
        var p = Preview((0, 16));
        p.DrawRhythmLine = false;
        p.EditorInit();
        Assert.Empty(p.editorEventDatas);
        p.DrawRhythmLine = true;
        // A null song counts as empty and must not throw.
        p.Song = null;
        p.EditorInit();
        Assert.Empty(p.editorEventDatas);
    }

    /// <summary>
    /// Only payload 88 gets the longer mark, 8 to each side instead of 5.
    /// </summary>
    [Theory]
    [InlineData(16, 5f)]
    [InlineData(88, 8f)]
    [InlineData(1, 5f)]
    [InlineData(127, 5f)]
    public void Mark_styles_by_payload(int payload, float half) => Assert.Equal(half, EditorRhythmLine.MarkStyle(payload).HalfLength);

    [Fact]
    public void Overlay_draws_marks_then_reference_and_lane_lines()
    {
        var p = Preview((0, 16), (44100, 100));
        p.EditorInit();
        var lines = new List<(System.Numerics.Vector3 A, System.Numerics.Vector3 B, Tonlark.Engine.Color C)>();
        p.DrawOverlay((a, b, c) => lines.Add((a, b, c)));
        Assert.Equal(2 + 2 + 4, lines.Count); // two marks, blue and red reference lines (no cur), four lanes
        // Lanes are drawn last, so the final line has to be a lane line.
        Assert.Equal(EditorRhythmLine.LaneYellow, lines[^1].C);
        Assert.Equal(2000f, lines[^1].B.Z);
    }
}
