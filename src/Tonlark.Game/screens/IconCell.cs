/*
 * Builds and exposes one avatar tile for a recycling list. Template creates the layers and lists
 * them in a UIElementCollection, and Awake finds them there by name for the public properties. The
 * cell only holds its parts: the code that uses it sets the picture, the rings, the lock cover and
 * IconId.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;

namespace Tonlark.Game.Screens;

/// <summary>
/// One tile of the avatar chooser: the picture (a button), the selection ring, the keyboard's ring (on a locked
/// tile, where a selection cannot go), and over a locked picture the watch-a-video button that covers the whole tile.
/// </summary>
public sealed class IconCell : UIRecyclableCell
{
    public const float Size = 172;

    /// <summary>
    /// Like the other parts, null until Awake has run.
    /// </summary>
    public Button? Views { get; private set; }

    public Image? Icon { get; private set; }

    public GameObject? Select { get; private set; }

    public Button? BtnAD { get; private set; }

    public GameObject? Focus { get; private set; }

    /// <summary>The icon number the tile shows.</summary>
    public int IconId { get; set; }

    protected override void Awake()
    {
        // The names must match the objects created in Template.
        var c = GetComponent<UIElementCollection>()!;
        Views = c.GetElement<Button>("Views");
        Icon = c.GetElement<Image>("Icon");
        Select = c.GetElement("Select");
        BtnAD = c.GetElement<Button>("BtnAD");
        Focus = c.GetElement("Focus");
    }

    public static UiTemplate Template() => new("icon", root =>
    {
        root.SizeDelta = new Vector2(Size, Size);
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var views = Stretch("Views", root);
        var hit = Fill(views, ScreenLook.Card, Look.Dot, raycast: true);
        var icon = Stretch("Icon", views, 10, 10, 10, 10);
        Fill(icon, Color.White).PreserveAspect = true;
        // Insets of -8 put the ring outside the picture, 188 across on a tile of 172.
        var select = Stretch("Select", root, -8, -8, -8, -8);
        Fill(select, ScreenLook.Accent, Look.Ring);
        Fill(Centered("CheckDot", select, new Vector2(0.85f, 0.15f), 66, 66), ScreenLook.Accent, Look.Dot);
        ScreenKit.Icon(select, "Check", "Check", new Vector2(0.85f, 0.15f), 40, Color.White);
        var button = views.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.94f;
        views.GameObject.AddComponent<ClickAudio>();

        // Comes after "Views" and takes raycasts over the whole tile, so while it is active it
        // gets the taps instead of the picture button.
        var ad = Stretch("BtnAD", root);
        var adHit = Fill(ad, new Color(0.02f, 0.01f, 0.06f, 0.55f), Look.Dot, raycast: true);
        ScreenKit.Icon(ad, "Lock", "Lock", Center, 64, Color.White.WithAlpha(0.9f));
        ScreenKit.Icon(ad, "Badge", "VideoBadge", new Vector2(0.82f, 0.18f), 66, Color.White);
        var adButton = ad.GameObject.AddComponent<Button>();
        adButton.TargetGraphic = adHit;
        adButton.PressedScale = 0.94f;
        ad.GameObject.AddComponent<ClickAudio>();

        var focus = Stretch("Focus", root, -8, -8, -8, -8);
        Fill(focus, ScreenLook.Cyan, Look.Ring);
        // Only this ring starts hidden; the selection ring and BtnAD start active, so filling a
        // tile means setting both.
        focus.GameObject.SetActive(false);

        parts._Elements.AddRange([views.GameObject, icon.GameObject, select.GameObject, ad.GameObject, focus.GameObject]);
        // Added last, because Awake reads the collection filled just above.
        var cell = root.GameObject.AddComponent<IconCell>();
        cell.m_Identifier = "icon";
        cell.m_ItemSize = Size;
    });
}
