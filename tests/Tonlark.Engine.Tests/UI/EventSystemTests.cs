/*
 * Checks which object a pointer hits and which events it then receives. Some tests ask Raycast
 * directly, which reflects changes at once without a frame; others move, press and drag the
 * simulated pointer and look at the events or the scrolled content that result.
 */
using System.Numerics;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Tests.UI;

public sealed class EventSystemTests
{
    /// <summary>
    /// Implements the five pointer interfaces and writes one word per event into a single list, so
    /// a test can compare the order across different kinds of event.
    /// </summary>
    private sealed class Recorder : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
        IPointerClickHandler
    {
        public List<string> Log { get; } = new();

        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");
        public void OnPointerExit(PointerEventData e) => Log.Add("exit");
        public void OnPointerDown(PointerEventData e) => Log.Add("down");
        public void OnPointerUp(PointerEventData e) => Log.Add("up");
        public void OnPointerClick(PointerEventData e) => Log.Add("click");
    }

    [Fact]
    public void The_topmost_raycast_target_wins_and_see_through_things_let_the_hit_pass()
    {
        using var ui = new UiWorld();
        var below = ui.Picture("Below", 100, 100, 400, 400);
        var above = ui.Picture("Above", 200, 200, 400, 400);
        var at = new Vector2(300, 300);
        // The pictures overlap from 200 to 500 on both axes. The one created later lies on top,
        // and 150 is covered by the lower one alone.
        Assert.Same(above.GameObject, ui.Ui.Raycast(at));
        Assert.Same(below.GameObject, ui.Ui.Raycast(new Vector2(150, 150)));

        // Three ways to let a hit pass are tried in turn: the target flag, a group that does not
        // block, and an inactive object. The first two are undone before the next is tried, so
        // each is tested by itself.
        above.RaycastTarget = false;
        Assert.Same(below.GameObject, ui.Ui.Raycast(at));
        above.RaycastTarget = true;

        var group = above.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        Assert.Same(below.GameObject, ui.Ui.Raycast(at));
        group.BlocksRaycasts = true;

        above.GameObject.SetActive(false);
        Assert.Same(below.GameObject, ui.Ui.Raycast(at));
        Assert.False(ui.Ui.IsPointerOverUi(new Vector2(900, 1500)));
        Assert.True(ui.Ui.IsPointerOverUi(at));
    }

    [Fact]
    public void A_mask_hides_the_parts_of_its_children_outside_it_from_hits()
    {
        using var ui = new UiWorld();
        var mask = ui.Box("Mask", 100, 100, 200, 200);
        mask.GameObject.AddComponent<RectMask>();
        // Placed relative to the mask, the picture covers 100 to 700, while the mask ends at 300.
        // The point 400 is inside the picture but cut off by the mask, and the mask's box has no
        // graphic to be hit.
        var big = ui.Picture("Big", 0, 0, 600, 600, mask);
        Assert.Same(big.GameObject, ui.Ui.Raycast(new Vector2(150, 150)));
        Assert.Null(ui.Ui.Raycast(new Vector2(400, 400)));
    }

    [Fact]
    public void Press_release_over_the_same_object_clicks_and_hover_sends_enter_and_exit()
    {
        using var ui = new UiWorld();
        var img = ui.Picture("Target", 100, 100, 200, 200);
        var rec = img.GameObject.AddComponent<Recorder>();
        ui.Input.MoveTo(new Vector2(150, 150));
        ui.Step();
        ui.Click(new Vector2(150, 150));
        ui.Input.MoveTo(new Vector2(800, 800));
        ui.Step();
        // Enter appears once, because the click happens where the pointer already rests. Up is
        // reported before click.
        Assert.Equal(["enter", "down", "up", "click", "exit"], rec.Log);

        rec.Log.Clear();
        ui.Press(new Vector2(150, 150));
        ui.MoveTo(new Vector2(700, 700));
        ui.Release();
        // The object that was pressed still gets the release after the pointer has left it, but no
        // click follows, since press and release were over different places.
        Assert.Equal(["enter", "down", "exit", "up"], rec.Log);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_inside_a_scroll_view_scrolls_and_cancels_the_click()
    {
        using var ui = new UiWorld();
        var view = ui.Picture("View", 0, 0, 1080, 1000);
        view.Color = Color.Clear;
        // The content is as wide as the view, hangs from its top edge and is 3000 tall in a view
        // of 1000. Its AnchoredPosition.Y starts at 0 and grows as the content moves up.
        var content = UiNode.Create("Content", view.Transform, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, 3000), Vector2.Zero);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        var btnImg = ui.Picture("Button", 100, 100, 400, 200, content);
        var button = btnImg.GameObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);

        ui.Drag(new Vector2(200, 500), new Vector2(200, 200));
        Assert.Equal(0, clicks);
        // The drag goes 300 units up, and the content must follow for more than 250 of them.
        Assert.True(content.AnchoredPosition.Y > 250, $"content moved by {content.AnchoredPosition.Y}");

        ui.Click(new Vector2(200, 200 - content.AnchoredPosition.Y + 0));
        Assert.True(clicks <= 1);
    }
}
