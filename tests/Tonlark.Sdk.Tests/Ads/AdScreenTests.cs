/*
 * Checks the simulated advert screen: how covering views stop the game, when a view may close, how
 * the automatic viewer behaves and how the canvas fits a window. Each test builds its own
 * SimWorld, shows views through its screen and moves time with Seconds.
 */
using System.Numerics;
using Tonlark.Engine.UI;
using Tonlark.Sdk.Ads;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Tests.Ads;

public sealed class AdScreenTests
{
    /// <summary>
    /// The advert lasts 5 s and may be closed after 2 s; the callback's flag tells whether it was
    /// watched to the end.
    /// </summary>
    private static FullScreenAdRequest Ad(Action<bool>? closed = null) => new(AdKind.Interstitial, 0, 5, 2, closed ?? (_ => { }));

    [Fact]
    public void The_game_clock_and_sound_stand_still_while_full_screen_views_cover_the_game()
    {
        using var w = new SimWorld();
        var world = w.Host.World;
        // A scale other than 1 shows that the old value is put back, not just reset to 1.
        world.Time.TimeScale = 0.5f;
        var covers = new List<bool>();
        w.Sim.Screen.CoverChanged += covers.Add;
        var first = w.Sim.Screen.ShowFullScreen(Ad());
        var second = w.Sim.Screen.ShowNative(new NativeAdRequest(1, NativeLayout.Half, 1, _ => { }, (_, _) => { }));
        Assert.Equal(0, world.Time.TimeScale);
        Assert.True(w.Audio.Paused);
        var before = world.Time.Time;
        w.Seconds(1);
        Assert.Equal(before, world.Time.Time);
        first.Dismiss();
        Assert.True(w.Sim.Screen.IsCovering);
        second.Dismiss();
        Assert.Equal(0.5f, world.Time.TimeScale);
        Assert.False(w.Audio.Paused);
        // Two overlapping views give one pair of changes: on with the first shown, off with the
        // last dismissed.
        Assert.Equal([true, false], covers);
    }

    [Fact]
    public void The_close_button_works_only_once_closing_is_allowed_and_a_view_closes_once()
    {
        using var w = new SimWorld();
        var closes = 0;
        var view = w.Sim.Screen.ShowFullScreen(Ad(_ => closes++));
        view.Close();
        Assert.False(view.IsClosed);
        w.Seconds(2.05);
        Assert.True(view.CanClose);
        view.Close();
        view.Close();
        view.Dismiss();
        Assert.Equal(1, closes);
        Assert.Empty(w.Sim.Screen.Views);
    }

    /// <summary>
    /// closedBy is the middle of a 0.2 s window: for 5.05 the view must still be open after 4.95 s
    /// and closed by 5.15 s.
    /// </summary>
    [Theory]
    [InlineData(1.0, 0.05)]
    [InlineData(0.0, 5.05)]
    public void The_stand_in_viewer_closes_adverts_at_once_or_after_watching(double atOnceRate, double closedBy)
    {
        using var w = new SimWorld(p =>
        {
            p.Viewer.AutoClose = true;
            p.Viewer.CloseAtOnceRate = atOnceRate;
        });
        var watched = (bool?)null;
        w.Sim.Screen.ShowFullScreen(Ad(end => watched = end));
        w.Seconds(closedBy - 0.1);
        Assert.Null(watched);
        w.Seconds(0.2);
        Assert.Equal(atOnceRate == 0, watched);
    }

    /// <summary>
    /// A match of 1 scales by height, 0 by width. At 1280 x 720 the scale is 720 / 1920 = 0.375,
    /// giving a canvas about 3413 wide; at 540 x 1300 it is 540 / 1080 = 0.5, giving 1080 x 2600,
    /// where scaling by height would cut the width to about 798.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(540, 960, 1f)]
    [InlineData(540, 1300, 0f)]
    public void The_portrait_frame_stays_whole_in_any_window(int width, int height, float match)
    {
        using var w = new SimWorld();
        var ui = w.Host.World.GetService<UiSystem>()!;
        ((NullUiRenderer)ui.Renderer).ScreenSize = new Vector2(width, height);
        w.Host.StepFrames(2);
        var canvas = w.Sim.Screen.Canvas;
        Assert.Equal(match, canvas.MatchWidthOrHeight);
        Assert.True(canvas.RectTransform.Rect.Width >= 1079 && canvas.RectTransform.Rect.Height >= 1919);
    }
}
