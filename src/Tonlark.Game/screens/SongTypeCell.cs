using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using UIFramework.UIComponent;
using static Tonlark.Game.Screens.ScreenKit;
using Sprite = Tonlark.Engine.Imaging.Sprite;

namespace Tonlark.Game.Screens;

/// <summary>
/// A genre tile of the search tab: the genre's picture on a raised card, and its name on a strip in the genre's
/// colour. The whole tile is one button.
/// </summary>
public sealed class SongTypeCell : UIRecyclableCell
{
    public const float Width = 235;
    public const float Height = 270;
    private const float StripHeight = 78;

    [UIElement] private Image? _Icon;
    [UIElement] private Image? _BottomBg;
    [UIElement] private Label? _TypeName;

    private bool _bound;

    public string Genre { get; private set; } = "";

    public Color BottomColor => _BottomBg?.Color ?? Color.White;

    public string TypeNameText => _TypeName?.Text ?? "";

    public static UiTemplate Template() => new("SongType", Build);

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (_bound)
            return;
        _bound = true;
        GetComponent<UIElementCollection>()!.BindUIElements(this);
    }

    /// <summary>Shows genre <paramref name="genre"/> with its picture (a plain note for a genre without one) and strip colour.</summary>
    public void SetData(string genre, Sprite? picture, Color bottom)
    {
        Bind();
        Genre = genre;
        _Icon!.Sprite = picture ?? Look.Icon("Note");
        _Icon.Color = picture is null ? ScreenLook.TextDim : Color.White;
        foreach (var img in _BottomBg!.GameObject.GetComponentsInChildren<Image>())
            img.Color = bottom;
        var textId = TextIds.Genres.Of(genre);
        var loc = _TypeName!.GetComponent<UILocalizationText>();
        if (textId > 0)
            Localized(_TypeName, textId);
        else
        {
            // A genre the language table does not know (an imported one) shows its own name in every language.
            if (loc is not null)
                loc.id = 0;
            _TypeName.Text = genre;
        }
        // Light strips (the white of genres without a colour, the yellow of others) need dark writing.
        _TypeName.Color = Luminance(bottom) > 0.6f ? ScreenLook.Base : Color.White;
    }

    private static float Luminance(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    private static void Build(RectTransform root)
    {
        root.SizeDelta = new Vector2(Width, Height);
        var parts = root.GameObject.AddComponent<UIElementCollection>();
        var body = Card(Stretch("Frame", root), ScreenLook.CardRaised);
        var hit = body.GetComponent<Image>()!;
        hit.RaycastTarget = true;
        var icon = Centered("Icon", body, new Vector2(0.5f, 1), 150, 150, 0, -(Height - StripHeight) * 0.5f);
        Fill(icon, Color.White, Look.Card24).PreserveAspect = true;
        var strip = BottomRow("BottomBg", body, 0, StripHeight);
        Fill(strip, Color.White, Look.Card24);
        // The strip's top corners are square where it meets the card.
        Fill(Row("Join", strip, 0, 24), Color.White);
        var name = Plain(strip, "TypeName", 36, Color.White, bold: true, left: 12, right: 12);
        var button = root.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.95f;
        root.GameObject.AddComponent<ClickAudio>();
        parts._Elements.AddRange([icon.GameObject, strip.GameObject, name.GameObject]);
        var cell = root.GameObject.AddComponent<SongTypeCell>();
        cell.m_Identifier = "SongType";
        cell.m_ItemSize = Height;
    }
}
