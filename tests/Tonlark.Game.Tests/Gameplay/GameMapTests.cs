/*
 * Builds a note field from small charts and checks its geometry, its rewind row and its movement.
 * Field() initializes the map first and then stretches the object along z by Launch.ScaleRatio, so
 * world distances and speeds carry that factor while collider sizes do not. UpdateMap() moves the
 * field towards negative z and returns progress from 0 to 1. Chart speed divided by 2.84 gives
 * units per second before scaling.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

/// <summary>The note field built on its own, without a camera: error boxes sit straight below their rows.</summary>
[Collection(CoreServicesCollection.Name)]
public sealed class GameMapTests : IDisposable
{
    private readonly PlayFixture _f = new(scene: false);

    public void Dispose() => _f.Dispose();

    private static GameMap Field(MapData map)
    {
        var go = new GameObject(map.name);
        var field = go.AddComponent<GameMap>();
        field.Initialize(map, PlayFixture.FreshTheme().ElementObj, false);
        go.Transform.LocalScale = new Vector3(1, 1, Launch.ScaleRatio);
        return field;
    }

    [Fact]
    public void Rows_whose_touch_boxes_share_a_lane_step_down_by_two_thousandths_and_a_chord_shares_the_box_of_its_first_note()
    {
        //  1.0 s: chord on lanes 1 and 3   1.2 s: lane 1   1.4 s: a hold on lane 3 to 2.4 s   (each row's boxes overlap
        //  an earlier one's on its lane)   1.6 s: lane 2, clear of every box before it on its lane, and 3.5 s: lane 3,
        //  past the hold's box, start again at the top   3.7 s: lane 3 again
        var field = Field(new Maps().Tap(1, 1.0).Tap(3, 1.0).Tap(1, 1.2).Hold(3, 1.4, 2.4).Tap(2, 1.6).Tap(3, 3.5).Tap(3, 3.7).Build());
        var items = field.mapItems;
        // An overlapping row goes 0.002 below the one before: 0.5 for the chord, 0.498 at 1.2 s,
        // 0.496 at 1.4 s. The rows at 1.6 s and 3.5 s return to 0.5, and 3.7 s overlaps 3.5 s,
        // giving 0.498.
        Assert.Equal([0.5f, 0.5f, 0.498f, 0.496f, 0.5f, 0.5f, 0.498f], items.Select(i => MathF.Round(i.Transform.Position.Y, 4)));

        Assert.Same(items[0].ErrorCollider, items[1].ErrorCollider);
        Assert.NotSame(items[1].ErrorCollider, items[2].ErrorCollider);
        // Seven notes make six rows, because the chord counts once.
        Assert.Equal(6, field.cacheLineSamples.Count);
        var tapBox = items[0].ErrorCollider!;
        // The box is 5 wide, so it reaches across the lanes beside its note, and its depth is the
        // note's 3.7 less 1.6, about 2.1.
        Assert.Equal((-5f, 5f, 1f, 3.6999998f - 1.6f), (tapBox.Transform.LocalPosition.Y, tapBox.Size.X, tapBox.Size.Y, tapBox.Size.Z));
        Assert.Equal(PlayLayers.ErrorBox, tapBox.GameObject.Layer);

        var hold = (NoteHold)items[3];
        var holdBox = hold.ErrorCollider!;
        // Moving the centre by 0.4 and shortening by 0.8 trims only the low-z end: it moves in by
        // 0.8 while the far end stays where the hold's collider ends.
        Assert.Equal(hold.holdCollider!.Center.Z + 0.4f, holdBox.Center.Z, 4);
        Assert.Equal(hold.holdCollider.Size.Z - 0.8f, holdBox.Size.Z, 4);
    }

    [Fact]
    public void A_slide_box_spans_from_its_start_to_its_last_way_point()
    {
        var field = Field(new Maps().Slide(1, 1.0, (2, 1.5), (3, 2.0)).Build());
        var box = field.mapItems[0].ErrorCollider!;
        // The slide runs from 1.0 s to 2.0 s, one second of travel; the way-point at 1.5 s adds
        // nothing. A centre at half the span means the box begins at the slide's own origin.
        var span = 1.0f * Maps.Speed / 2.84f;
        Assert.Equal(span, box.Size.Z, 3);
        Assert.Equal(span / 2, box.Center.Z, 3);
    }

    [Fact]
    public void The_rewind_row_is_the_first_untouched_note_and_its_untouched_chord_partner()
    {
        var field = Field(new Maps().Tap(1, 1.0).Tap(2, 1.0).Tap(3, 1.0).Tap(4, 2.0).Build());
        var items = field.mapItems;
        // Three notes share this row, but at most two are returned. Once the first is clicked, the
        // pair moves on to the second and third.
        Assert.Equal([items[0], items[1]], field.GetLastItem());

        items[0].Clicked = true;
        Assert.Equal([items[1], items[2]], field.GetLastItem());

        items[1].Clicked = true;
        items[2].Clicked = true;
        Assert.Equal([items[3]], field.GetLastItem());

        items[3].Clicked = true;
        Assert.Empty(field.GetLastItem());
        // Looking up a note by its box still works after the note has been clicked.
        Assert.Same(items[3], field.GetErrorItem(items[3].ErrorCollider!));
    }

    [Fact]
    public void The_field_runs_to_its_end_then_reports_the_end_on_every_call()
    {
        var field = Field(new Maps().Tap(1, 1.0).Tap(2, 2.0).End(3.0).Build());
        var speed = Launch.ScaleRatio * Maps.Speed / 2.84f;
        Assert.Equal(speed, field.CurrentSpeed, 4);
        Assert.Equal(1.0f * speed, field.Transform.Position.Z, 4);
        // In seconds of travel the field starts at +1 and ends at -(2 + 1) = -3, so MapLength
        // covers four seconds.
        Assert.Equal(-(2.0f * Maps.Speed / 2.84f * Launch.ScaleRatio + 1f * speed), field.MapEndPosition, 4);
        Assert.Equal(field.Transform.Position.Z - field.MapEndPosition, field.MapLength, 4);

        var last = 0f;
        while (field.Transform.Position.Z >= field.MapEndPosition)
        {
            // The host steps first because the field moves by the frame's elapsed time.
            _f.Host.Step();
            last = field.UpdateMap();
            Assert.InRange(last, 0f, 1f);
        }
        // The update that carries the field past its end does not report it; the following calls
        // do, once per call, with no guard against repeats. Listeners must cope with that.
        Assert.Equal(0, _f.MapEnds);
        Assert.Equal(1f, field.UpdateMap());
        Assert.Equal(1f, field.UpdateMap());
        Assert.Equal(2, _f.MapEnds);
    }

    [Fact]
    public void A_new_speed_puts_the_field_back_at_its_start()
    {
        var field = Field(new Maps().Tap(1, 1.0).End(3.0).Build());
        _f.Host.StepFrames(10);
        for (var i = 0; i < 10; i++)
            field.UpdateMap();
        Assert.True(field.progress > 0);

        field.SetSpeed(1.2f);
        var speed = 1.2f * Launch.ScaleRatio * Maps.Speed / 2.84f;
        Assert.Equal(speed, field.CurrentSpeed, 4);
        // The start position is recomputed, not kept: the one-second lead-in is now 1.2 times as
        // long in units.
        Assert.Equal(1.0f * speed, field.Transform.Position.Z, 4);
        Assert.Equal(0f, field.progress);
        Assert.Equal(field.Transform.Position.Z - field.MapEndPosition, field.MapLength, 4);
    }
}
