using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The six combo effects of the in-game display, one per combo size: rings of light that grow larger and carry
/// more sparks as the combo climbs. Each has a "Glow" that takes the theme's colour.
/// </summary>
public static class GamePanelEffects
{
    public static IEnumerable<UiTemplate> Templates()
    {
        for (var k = 0; k < 6; k++)
        {
            var size = k;
            yield return new UiTemplate("ComboEffect" + k, root =>
            {
                var d = 380 + size * 70;
                root.Set(ScreenKit.Center, ScreenKit.Center, ScreenKit.Center, new Vector2(d, d), Vector2.Zero);
                var glow = Stretch("Glow", root, -60, -60, -60, -60);
                Fill(glow, ScreenLook.Accent.WithAlpha(0.5f), Look.Glow);
                Fill(Stretch("Ring", root), Color.White.WithAlpha(0.6f), Look.Ring);
                var sparks = 4 + size * 2;
                for (var i = 0; i < sparks; i++)
                {
                    var a = i * MathF.Tau / sparks;
                    var r = d * 0.5f;
                    Fill(Centered("Spark" + i, root, ScreenKit.Center, 22, 22, MathF.Cos(a) * r, MathF.Sin(a) * r), Color.White, Look.Dot);
                }
                root.GameObject.AddComponent<ComboBurst>().Grow = 0.5f + size * 0.1f;
            });
        }
    }
}
