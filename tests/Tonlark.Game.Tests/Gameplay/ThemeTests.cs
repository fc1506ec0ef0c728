/*
 * Drives a loaded level past two theme-switching notes, at 0.5 s and 1.0 s, and reads the theme
 * controller to see which look, colour and effect resulted. PlayFixture owns the headless game and
 * records each announced colour with its sound flag. A test sets Level first, because Load hands
 * that level's theme list to the scene, then calls Start and RunTo. The pulse test skips Start and
 * steps the host itself.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Gameplay;
using Tonlark.Game.Tests.Framework;
using Tonlark.Game.Tests.Gameplay.Support;

namespace Tonlark.Game.Tests.Gameplay;

[Collection(CoreServicesCollection.Name)]
public sealed class ThemeTests : IDisposable
{
    private readonly PlayFixture _f = new();

    public void Dispose() => _f.Dispose();

    private ThemeController Theme => _f.Gm.ThemeController!;

    private MapData TwoSwitches() => new Maps().Tap(1, 0.5, theme: true).Tap(2, 1.0, theme: true).End(2).Build();

    [Fact]
    public void A_level_sequence_of_looks_one_and_three_switches_to_three_then_wraps_back_to_one()
    {
        // Theme ids count from 1 and looks from 0, so [1, 3] means looks 0 and 2. The first switch
        // goes to 2; the second runs off the list and returns to 0.
        _f.Level = new datatable_level { id = 1, themes = [1, 3] };
        _f.Load(TwoSwitches());
        Assert.Equal(0, Theme.realIndex);
        Assert.True(Theme.allTheme[0].ActiveSelf);
        _f.Start();
        Assert.Equal((Theme.ComboPerfectColors[0], false), _f.Colors[^1]);

        _f.RunTo(0.55);
        Assert.Equal(2, Theme.realIndex);
        Assert.Equal((Theme.ComboPerfectColors[2], true), _f.Colors[^1]);
        Assert.Equal([false, false, true, false], Theme.allTheme.Select(l => l.ActiveSelf));
        Assert.True(Theme.allParticle[2].IsAlive);

        _f.RunTo(1.05);
        Assert.Equal((0, 0), (Theme.currentIndex, Theme.realIndex));
        Assert.Equal((Theme.ComboPerfectColors[0], true), _f.Colors[^1]);
    }

    [Fact]
    public void With_graphics_off_a_switch_shows_the_new_look_without_its_effect()
    {
        UserData.GraphicsEnabled = false;
        _f.Level = new datatable_level { id = 1, themes = [1, 3] };
        _f.Load(TwoSwitches());
        _f.Start();
        _f.RunTo(0.55);
        Assert.Equal(2, Theme.realIndex);
        Assert.False(Theme.allParticle[2].IsAlive);
    }

    [Fact]
    public void Rapid_touches_restart_the_background_pulse_from_its_rest_scale()
    {
        _f.Load(TwoSwitches());
        var bg = Theme.allBg[Theme.realIndex].Transform;
        var rest = Theme.allBgScale[Theme.realIndex];
        Theme.BGTweenPlay();
        _f.Host.Step(0.05f);
        Assert.True(bg.LocalScale.X > rest.X);
        Theme.BGTweenPlay();
        Assert.Equal(rest, bg.LocalScale);
        var widest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _f.Host.Step(0.01f);
            widest = MathF.Max(widest, bg.LocalScale.X / rest.X);
        }
        // A second pulse begun from the already widened scale would pass 1.01 times rest. The
        // thirty 0.01 s steps cover 0.3 s, by which time the scale is back at rest.
        Assert.InRange(widest, 1.005f, 1.01f + 1e-5f);
        Assert.Equal(rest.X, bg.LocalScale.X, 5);
    }
}
