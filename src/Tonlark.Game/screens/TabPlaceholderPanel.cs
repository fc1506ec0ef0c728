using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// The screen of a bottom tab whose own screen is still to come (search, ranking, settings): the tab's title and
/// a short note, sliding in like the others. It is opened by its panel name, so one class serves the three.
/// </summary>
public sealed class TabPlaceholderPanel : BaseUIPanel
{
    public static UiTemplate Template(string panelName, int titleId, string icon) => PanelBuild.Template<TabPlaceholderPanel>(panelName, root =>
    {
        TabSlides(root);
        Text(Row("Title", root, 120, 140, 60, 60), "Text", titleId, 84, ScreenLook.Text, TextAnchor.MiddleLeft, bold: true);
        var card = Card(Centered("Card", root, new Vector2(0.5f, 0.55f), 880, 620), ScreenLook.Card);
        Fill(Centered("Disc", card, new Vector2(0.5f, 0.62f), 220, 220), ScreenLook.AccentSoft, Look.Dot);
        Icon(card, "Icon", icon, new Vector2(0.5f, 0.62f), 120, ScreenLook.Accent);
        Text(card, "Note", TextIds.Tabs.ComingSoon, 48, ScreenLook.TextDim, left: 40, right: 40, top: 420, bottom: 90);
    });
}
