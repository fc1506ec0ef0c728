/*
 * Checks how a ScrollRect moves its content by drag, fling, wheel and normalised position. Make
 * builds a view 1000 tall with content of 3000, so the valid offset runs from 0 at the top to 2000
 * at the bottom. The tests then drive the pointer and read the content's AnchoredPosition.Y.
 */
using System.Numerics;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

public sealed class ScrollRectTests
{
    /// <summary>
    /// The caller owns the returned world and has to dispose of it, which the tests do with a using
    /// declaration straight after the call.
    /// </summary>
    private static (UiWorld Ui, ScrollRect Scroll, RectTransform Content) Make(MovementType movement = MovementType.Elastic)
    {
        var ui = new UiWorld();
        var view = ui.Picture("View", 0, 0, 1080, 1000);
        var content = UiNode.Create("Content", view.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 3000), Vector2.Zero);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.MovementType = movement;
        return (ui, scroll, content);
    }

    [Fact]
    public void A_fling_carries_on_after_release_and_slows_to_a_stop_inside_the_ends()
    {
        var (ui, scroll, content) = Make();
        using var _ = ui;
        ui.Press(new Vector2(500, 800));
        ui.MoveTo(new Vector2(500, 400), 4);
        ui.Release();
        var atRelease = content.AnchoredPosition.Y;
        ui.Step(10);
        Assert.True(content.AnchoredPosition.Y > atRelease + 50, "inertia carries the content on");
        // After 600 frames the velocity must be exactly zero, not merely small, and the content
        // must rest within its range.
        ui.Step(600);
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(content.AnchoredPosition.Y, 0, 2000);
    }

    [Fact]
    public void Pulled_past_its_start_the_content_resists_and_springs_back()
    {
        var (ui, scroll, content) = Make();
        using var _ = ui;
        ui.Press(new Vector2(500, 200));
        ui.MoveTo(new Vector2(500, 800), 6);
        // Pulling down past the top makes the offset negative, so the sign is turned to get the
        // distance pulled.
        var pulled = -content.AnchoredPosition.Y;
        Assert.InRange(pulled, 50, 599); // rubber band: less than the 600 dragged
        ui.Release();
        ui.Step(90);
        Assert.Equal(0, content.AnchoredPosition.Y, 1);
        // A normalised position of 1 is the top of the content and 0 the bottom.
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_ends_and_the_wheel_and_normalised_position_move_it()
    {
        var (ui, scroll, content) = Make(MovementType.Clamped);
        using var _ = ui;
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        ui.Drag(new Vector2(500, 200), new Vector2(500, 900));
        Assert.Equal(0, content.AnchoredPosition.Y, 3);

        ui.Input.MoveTo(new Vector2(500, 500));
        // Three notches down move the content by 360, which is 120 units each.
        ui.Input.Wheel = -3;
        ui.Step();
        Assert.Equal(360, content.AnchoredPosition.Y, 3);

        // Setting the position moves the content at once, without a step, and also notifies the
        // listeners.
        scroll.VerticalNormalizedPosition = 0;
        Assert.Equal(2000, content.AnchoredPosition.Y, 3);
        Assert.Equal(0f, seen[^1].Y, 3);
    }
}
