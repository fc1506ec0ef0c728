using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>The backdrop behind every menu screen: the base gradient to the window's edges with two soft glows.</summary>
[UIPanel(Name = "BackgroundUI", UIType = UIType.Base)]
public sealed class BackgroundPanel : BaseUIPanel
{
    public static UiTemplate Template() => PanelBuild.Template<BackgroundPanel>("BackgroundUI", root =>
    {
        var back = Stretch("Backdrop", root);
        back.GameObject.AddComponent<CanvasFill>();
        Fill(back, Color.White, Look.Backdrop);
        Fill(Centered("GlowA", root, new Vector2(0.15f, 0.85f), 1200, 1200), ScreenLook.Accent.WithAlpha(0.16f), Look.Glow);
        Fill(Centered("GlowB", root, new Vector2(0.95f, 0.25f), 1300, 1300), ScreenLook.Cyan.WithAlpha(0.1f), Look.Glow);
    });
}
