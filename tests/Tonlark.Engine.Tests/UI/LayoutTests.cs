/*
 * Checks how rectangles get their size and place: the canvas from the window, children from their
 * parent's rectangle through anchors, pivot and size. Expected values are exact numbers for a
 * canvas of 1080 by 1920. Most checks read the rectangle right after a property changes, so no
 * frame is stepped in between.
 */
using System.Numerics;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

public sealed class LayoutTests
{
    /// <summary>
    /// Match 0 keeps the width of 1080 and match 1 the height of 1920: a window of 1080 by 2400 at
    /// match 1 gives 1080 * 1920 / 2400 = 864. At 2160 by 3840 both axes scale by 2, so the mix
    /// makes no difference.
    /// </summary>
    [Theory]
    // window, match → canvas size
    [InlineData(540, 960, 0f, 1080, 1920)]
    [InlineData(1080, 2400, 0f, 1080, 2400)]
    [InlineData(1080, 2400, 1f, 864, 1920)]
    [InlineData(2160, 3840, 0.5f, 1080, 1920)]
    public void The_canvas_keeps_the_reference_width_or_height_whatever_the_window(int w, int h, float match, float cw, float ch)
    {
        using var ui = new UiWorld(w, h);
        ui.Canvas.MatchWidthOrHeight = match;
        ui.Canvas.ApplyScreen(new Vector2(w, h), force: true);
        Assert.Equal(cw, ui.Root.Rect.Width, 2);
        Assert.Equal(ch, ui.Root.Rect.Height, 2);
        Assert.Equal(new Vector2(0, 0), ui.Canvas.WorldToScreen(ui.Canvas.ScreenToWorld(Vector2.Zero)));
    }

    [Fact]
    public void Anchors_pivot_and_size_place_a_rectangle_and_follow_the_parent_when_it_resizes()
    {
        using var ui = new UiWorld();
        // With stretched anchors the size is added to the parent's: 1080 - 100 = 980 and 1920 -
        // 200 = 1720. The central pivot puts the lower left corner at half of that, negative.
        var panel = UiNode.Create("Panel", ui.Root, new Vector2(0, 0), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(-100, -200), Vector2.Zero);
        Assert.Equal(new UiRect(-490, -860, 980, 1720), panel.Rect);
        var corner = UiNode.Create("Corner", panel, new Vector2(1, 1), new Vector2(1, 1), new Vector2(1, 1), new Vector2(200, 100), new Vector2(-10, -20));
        Assert.Equal(new Vector3(480, 840, 0), corner.LocalPosition);
        Assert.Equal(new UiRect(-200, -100, 200, 100), corner.Rect);

        // The panel is now 780 wide, so its right edge moves from 490 to 390 and the corner, 10
        // units inside it, from 480 to 380.
        panel.SizeDelta = new Vector2(-300, -200);
        Assert.Equal(new Vector3(380, 840, 0), corner.LocalPosition);

        var stretched = UiNode.Stretched("Inset", panel, 10, 20, 30, 40);
        Assert.Equal(780 - 40, stretched.Rect.Width, 3);
        Assert.Equal(1720 - 60, stretched.Rect.Height, 3);
        Assert.Equal(new Vector2(10, 20), stretched.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), stretched.OffsetMax);
    }

    [Fact]
    public void A_plain_transform_between_rectangles_is_see_through_for_layout()
    {
        using var ui = new UiWorld();
        var plain = new GameObject("Plain", ui.Root);
        // The plain object has no rectangle, so the child stretches over the root beyond it. After
        // the move it takes its width from Other, 1080 - 580 = 500.
        var child = UiNode.Stretched("Child", plain.Transform);
        Assert.Equal(1080, child.Rect.Width, 3);
        var other = UiNode.Create("Other", ui.Root, Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), new Vector2(-580, -920), Vector2.Zero);
        plain.Transform.SetParent(other, false);
        RectTransform.RelayoutTree(plain.Transform);
        Assert.Equal(500, child.Rect.Width, 3);
    }
}
