/*
 * Checks the play camera by projecting known world points to the screen and comparing pixels. The
 * same rule is tested in flat, tilted and wide-window views: the judging line sits 30 percent up
 * the screen and the track fills a set width there. PlayFixture builds the scene, and its camera
 * is tilted unless orthographic is asked for.
 */
using System.Numerics;
using Tonlark.Content.Themes;
using Tonlark.Engine;
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class CameraTests
{
    [Fact]
    public void A_flat_view_of_a_9_by_16_screen_ten_units_wide_has_half_height_8_889_and_the_miss_line_at_minus_10_289()
    {
        using var f = new PlayFixture(orthographic: true);
        var cam = f.Scene!.Camera;
        // Visible width is twice the half height times the aspect, so 10 / (2 * 0.5625) = 8.889.
        Assert.Equal(10f / (0.5625f * 2), cam.OrthographicSize, 3);
        Assert.Equal(-10.289f, f.Scene.GameCamera.missLine!.Transform.Position.Z, 3);
        Assert.Equal(0.3f * Screen.Height, cam.WorldToScreenPoint(Vector3.Zero).Y, 1);
        Assert.Equal(0f, f.Scene.GameCamera.DepthPerDrop, 5);
    }

    [Fact]
    public void A_tilted_view_draws_the_line_at_30_percent_shows_the_set_width_there_and_keeps_the_miss_line_out_of_sight()
    {
        using var f = new PlayFixture();
        var cam = f.Scene!.Camera;
        var y = TrackLayout.SurfaceHeight;
        Assert.Equal(0.3f * Screen.Height, cam.WorldToScreenPoint(new Vector3(0, y, 0)).Y, 1);
        var half = PlayScene.TrackViewWidth / 2;
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(-half, y, 0)).X, 1);
        Assert.Equal(Screen.Width, cam.WorldToScreenPoint(new Vector3(half, y, 0)).X, 1);

        var missZ = f.Scene.GameCamera.missLine!.Transform.Position.Z;
        // Half a note's depth after scaling. A note centred this far beyond the miss line just
        // touches it, and its projected y must already be below the bottom edge at 0.
        var reach = 3.6999998f / 2 * Launch.ScaleRatio;
        Assert.True(cam.WorldToScreenPoint(new Vector3(0, y, missZ + reach)).Y < 0, "a note touching the miss line is below the view");
        Assert.Equal(-0.38f, f.Scene.GameCamera.TouchDepthBias(InputDetector.radius), 2); // as the judging bands say
        // This position is measured from the screen centre, on a 1920-high layout: (0.3 - 0.5) *
        // 1920 = -384, give or take 6.
        Assert.InRange(f.Gm.LineInScreenPosY, (0.3f - 0.5f) * 1920f - 6, (0.3f - 0.5f) * 1920f + 6);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1000, 1000)]
    public void A_window_wider_than_9_by_16_frames_the_track_in_the_middle_as_a_9_by_16_window_of_its_height_would(int width, int height)
    {
        using var f = new PlayFixture();
        Screen.SetSize(width, height);
        // The resize comes first so that the width is fitted to the new window.
        f.Scene!.GameCamera.SetCameraWidth(PlayScene.TrackViewWidth);
        var cam = f.Scene.Camera;
        var y = TrackLayout.SurfaceHeight;
        var half = PlayScene.TrackViewWidth / 2;
        var column = height * GameCamera.WidestAspect;
        Assert.Equal(0.3f * height, cam.WorldToScreenPoint(new Vector3(0, y, 0)).Y, 1);
        // At 1280 by 720 a 9 by 16 column is 405 pixels wide, so the track edges fall at 437.5 and
        // 842.5.
        Assert.Equal((width - column) / 2, cam.WorldToScreenPoint(new Vector3(-half, y, 0)).X, 1);
        Assert.Equal((width + column) / 2, cam.WorldToScreenPoint(new Vector3(half, y, 0)).X, 1);
    }
}
