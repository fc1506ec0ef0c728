/*
 * Drives the pull-to-refresh control on a thirty-row list through scripted pointer drags and reads
 * back its state, its indicator and the events it raises. Make builds the list and wires the
 * control's three events into a shared log, and Pull then holds the content at a chosen distance
 * past its top edge. How far the content is pulled decides the outcome: too short does nothing on
 * release, far enough arms the control, and releasing while armed starts a refresh that lasts
 * until EndRefreshing.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Tests.Framework;
using UIFramework.UIComponent;

namespace Tonlark.Game.Tests.UI;

[Collection(CoreServicesCollection.Name)]
public sealed class RefreshControlTests : IDisposable
{
    private readonly UiGameWorld _ui = new();
    private readonly List<string> _events = new();

    /// <summary>
    /// The list and the control sit on the same object, and the listeners go on before the first
    /// frame is stepped. The two frames at the end let the view lay out its rows before a test
    /// drags it.
    /// </summary>
    private (UIListView View, UIRefreshControl Control, RectTransform Indicator) Make(int maxDistance = 0)
    {
        var rt = _ui.Box("List", 0, 0, 1080, 1000);
        var view = rt.GameObject.AddComponent<UIListView>();
        var control = rt.GameObject.AddComponent<UIRefreshControl>();
        view.Parameters.DefaultItemSize = 100;
        view.Parameters.cellPrefabs.Add(CellTemplate.Prototype<UIRecyclableCell>(new UiTemplate("row", r =>
        {
            r.GameObject.AddComponent<UIRecyclableCell>().m_ItemSize = 100;
            r.GameObject.AddComponent<Image>();
        }), rt));
        // The prototype row is parented inside the list itself, so it is switched off to keep it
        // from showing as an extra row.
        view.Parameters.cellPrefabs[0].GameObject.SetActive(false);
        var indicator = UiNode.Create("Indicator", rt);
        control.m_RefreshGizmo.indicator = indicator;
        control.m_RefreshGizmo.maxDistance = maxDistance;
        control.onPullStart.AddListener(d => _events.Add("start " + d));
        control.onPullEnd.AddListener(d => _events.Add("end " + d));
        control.onPullRefresh.AddListener(d => _events.Add("refresh " + d));
        view.AddRange(30);
        _ui.Step(2);
        return (view, control, indicator);
    }

    // A drag holds the content where the test puts it (the pointer does not move after the drag starts).
    private void Pull(UIListView view, double inset, bool release = true)
    {
        // Press and the 20 pixel move start a real drag; the offset is then written directly. A
        // negative ContentOffset means the content sits below its top edge, so an inset of 40 is
        // stored as -40.
        _ui.Press(new Vector2(500, 300));
        _ui.MoveTo(new Vector2(500, 320));
        view.ContentOffset = -inset;
        _ui.Step();
        if (release)
            _ui.Release();
    }

    [Fact]
    public void A_short_pull_shows_the_indicator_but_does_not_refresh_and_a_long_one_refreshes_with_a_gap()
    {
        var (view, control, indicator) = Make();
        Pull(view, 40, release: false);
        Assert.Equal(40, indicator.Rect.Height, 2);
        _ui.Release();
        Assert.Equal(["start PullDown"], _events);
        Assert.False(control.m_PullRefreshing);
        // Sixty frames let the content settle after the first pull, so that the second starts from
        // rest.
        _ui.Step(60);

        _events.Clear();
        Pull(view, 60);
        Assert.Contains("refresh PullDown", _events);
        Assert.True(control.m_PullRefreshing);
        // While refreshing, dragging is off and 50 of top padding holds the gap open;
        // EndRefreshing has to undo both.
        Assert.False(view.Parameters.DragEnabled);
        Assert.Equal(50, view.Parameters.ContentPadding.Top);
        _ui.Step(60);
        Assert.Equal(50, view.ItemStart(0), 1); // the gap stays open while refreshing

        control.EndRefreshing(false);
        Assert.True(view.Parameters.DragEnabled);
        Assert.Equal(0, view.Parameters.ContentPadding.Top);
        Assert.Equal(Direction.None, control.m_PullRefreshDirection);
    }

    [Fact]
    public void Pulling_back_below_the_minimum_hides_the_indicator_and_disarms()
    {
        var (view, control, indicator) = Make();
        Pull(view, 70, release: false);
        Assert.Equal(Direction.PullDown, control.m_PullRefreshDirection);
        // Moving from 70 back to 5 without letting go takes the control from armed to disarmed.
        view.ContentOffset = -5;
        _ui.Step();
        Assert.Equal(Direction.None, control.m_PullRefreshDirection);
        Assert.False(indicator.GameObject.ActiveSelf);
        _ui.Release();
        // An unarmed pull logs a start alone, as the first test shows; one that was armed and then
        // disarmed logs an end as well, but no refresh.
        Assert.Equal(["start PullDown", "end PullDown"], _events);
        Assert.False(control.m_PullRefreshing);
    }

    [Fact]
    public void A_minimum_indicator_length_can_arm_a_short_pull()
    {
        var (view, control, indicator) = Make(maxDistance: 80);
        Pull(view, 30, release: false);
        // Despite its name, maxDistance acts here as a lower bound: a pull of 30 shows an
        // indicator 80 high, and that length arms the control.
        Assert.Equal(80, indicator.Rect.Height, 2);
        Assert.Equal(Direction.PullDown, control.m_PullRefreshDirection);
    }

    [Fact]
    public void A_control_without_a_list_switches_itself_off()
    {
        var control = _ui.Box("Alone", 0, 0, 100, 100).GameObject.AddComponent<UIRefreshControl>();
        _ui.Step();
        Assert.False(control.Enabled);
    }

    public void Dispose() => _ui.Dispose();
}
