/*
 * Tests the tween that opens and closes a panel by moving, scaling and fading it. Make builds an
 * animation and rewinds it to its start; the tests play it, step frames of 1/60 s and compare the
 * height with YAt, which works out the expected value from the easing curve. With a length of 0.25
 * s, six frames are 0.1 s or t = 0.4.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using Tonlark.Game.Tests.Framework;

namespace Tonlark.Game.Tests.UI;

[Collection(CoreServicesCollection.Name)]
public sealed class PanelAnimationTests : IDisposable
{
    private readonly UiGameWorld _ui = new();

    // Rests at y = 20; starts 300 lower, half size and transparent; a quarter second each way.
    private UITweenAnimation Make(bool pop = false)
    {
        var rt = _ui.Box("Panel", 0, 0, 100, 100);
        // Set before Build, which takes the current position as the place of rest.
        rt.LocalPosition = new Vector3(10, 20, 0);
        var a = rt.GameObject.AddComponent<UITweenAnimation>();
        a.FromOffset = new Vector2(0, -300);
        a.FromAlpha = 0;
        a.FromScale = 0.5f;
        a.Pop = pop;
        a.Build();
        a.Rewind();
        return a;
    }

    private static float Y(UITweenAnimation a) => a.Transform.LocalPosition.Y;

    /// <summary>
    /// Gives −280 at t = 0 and 20 at t = 1; an easing value above 1 puts the panel above its rest.
    /// </summary>
    private static float YAt(float t, Ease ease = Ease.OutCubic) => 20 - 300 * (1 - EaseFunctions.Evaluate(ease, t));

    [Fact]
    public void Forward_plays_on_real_time_and_rests_exactly_where_it_was_built()
    {
        var a = Make();
        // Stops scaled time, so any movement seen below must come from real time.
        Time.TimeScale = 0;
        a.PlayForward();
        Assert.Equal(-280, Y(a), 3);
        Assert.True(a.IsPlaying);

        _ui.Step(6); // 0.1 s of 0.25
        Assert.Equal(YAt(0.4f), Y(a), 1);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutCubic, 0.4f), a.GetComponent<CanvasGroup>()!.Alpha, 3);

        _ui.StepSeconds(0.2);
        Assert.False(a.IsPlaying);
        Assert.Equal(new Vector3(10, 20, 0), a.Transform.LocalPosition);
        Assert.Equal(new Vector3(1, 1, 1), a.Transform.LocalScale);
        Assert.Equal(1, a.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void Turning_round_half_way_goes_back_from_where_it_is_at_the_same_pace()
    {
        var a = Make();
        a.PlayForward();
        _ui.Step(6);
        a.PlayBackwards();
        // Three frames back take t from 0.4 to 0.2 on the same curve; the five after that are more
        // than the three needed to reach the start.
        _ui.Step(3);
        Assert.Equal(YAt(0.2f), Y(a), 1);
        _ui.Step(5);
        Assert.False(a.IsPlaying);
        Assert.Equal(-280, Y(a), 3);
    }

    [Fact]
    public void Pop_ups_overshoot_their_rest_size_but_never_their_full_opacity()
    {
        var a = Make(pop: true);
        a.PlayForward();
        _ui.Step(9); // 0.15 s: t = 0.6
        Assert.Equal(YAt(0.6f, Ease.OutBack), Y(a), 1);
        // OutBack goes past 1 on its way, which carries the scale beyond full size, while alpha
        // has to stay at 1.
        Assert.True(a.Transform.LocalScale.X > 1.01f);
        Assert.Equal(1, a.GetComponent<CanvasGroup>()!.Alpha);
    }

    [Fact]
    public void A_hidden_panel_holds_its_animation_until_it_shows_again()
    {
        var a = Make();
        a.PlayForward();
        _ui.Step(6);
        var held = Y(a);
        a.GameObject.SetActive(false);
        // Thirty frames are 0.5 s, twice the whole animation, so one that ran on while hidden
        // would have finished.
        _ui.Step(30);
        a.GameObject.SetActive(true);
        Assert.True(a.IsPlaying);
        Assert.Equal(held, Y(a));
        _ui.Step(3);
        // Goes on from t = 0.4, and three frames add 0.2.
        Assert.Equal(YAt(0.6f), Y(a), 1);
    }

    public void Dispose() => _ui.Dispose();
}
