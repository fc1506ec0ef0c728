/*
 * Shows a reminder banner whose whole motion follows from one clock, _age. OnOpened fills in the
 * texts and resets the clock, and Update slides the banner in, holds it, then slides it out and
 * closes the panel. A tap moves the clock forward to the start of the slide out.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;
using static Tonlark.Game.Screens.ScreenKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// A reminder that came due while the game runs, as a banner that slides down from the top edge, stays a few
/// seconds and slides away (a tap sends it away sooner). It never blocks a tap outside itself. Opened with [0] the
/// title and [1] the text.
/// </summary>
[UIPanel(Name = "ReminderUI", UIType = UIType.Notice)]
public sealed class ReminderBannerPanel : BaseUIPanel
{
    public const float ShowSeconds = 5f;
    private const float SlideSeconds = 0.25f;

    [UIElement] private RectTransform? _Banner;
    [UIElement] private Label? _Title;
    [UIElement] private Label? _Text;
    [UIElement] private Button? _BtnBanner;

    /// <summary>
    /// Unscaled seconds since opening, so a changed time scale does not hold the banner up. Past
    /// ShowSeconds it also measures the slide out.
    /// </summary>
    private float _age;
    private bool _leaving;

    public string Title => _Title?.Text ?? "";

    public string Body => _Text?.Text ?? "";

    public static UiTemplate Template() => PanelBuild.Template<ReminderBannerPanel>("ReminderUI", root =>
    {
        var banner = Row("Banner", root, 40, 230, 36, 36);
        var frame = Stretch("BtnBanner", banner);
        var body = Card(frame, ScreenLook.CardRaised);
        var hit = body.GetComponent<Image>()!;
        // The card's own picture takes the taps for the button, which sits on the frame around it.
        hit.RaycastTarget = true;
        var button = frame.GameObject.AddComponent<Button>();
        button.TargetGraphic = hit;
        button.PressedScale = 0.98f;
        Fill(Centered("Badge", frame, new Vector2(0, 0.5f), 130, 130, 100), ScreenLook.Accent, Look.Card24);
        Fill(Centered("Icon", frame, new Vector2(0, 0.5f), 76, 76, 100), Color.White, Look.Icon("Note")).PreserveAspect = true;
        var title = Plain(frame, "Title", 44, ScreenLook.Text, TextAnchor.LowerLeft, bold: true, left: 200, right: 40, top: 40, bottom: 120);
        var text = Plain(frame, "Text", 36, ScreenLook.TextDim, TextAnchor.UpperLeft, left: 200, right: 40, top: 120, bottom: 30);
        PanelBuild.Elements(root, banner.GameObject, title.GameObject, text.GameObject, frame.GameObject);
    });

    public static ReminderBannerPanel? Show(string title, string text) => UIManager.Instance.OpenPanel<ReminderBannerPanel>(title, text);

    public override void OnOpened()
    {
        // A missing item, or one that is not a string, becomes an empty text, so nothing from an
        // earlier reminder stays on the banner.
        _Title!.Text = PanelData is [string t, ..] ? t : "";
        _Text!.Text = PanelData is [_, string b, ..] ? b : "";
        _age = 0;
        _leaving = false;
        // Puts the banner above the edge before the first Update, so it is not seen in its old
        // position.
        Place(0);
    }

    protected override void Update()
    {
        _age += Time.UnscaledDeltaTime;
        if (_age >= ShowSeconds)
            _leaving = true;
        if (_leaving)
        {
            // Runs from 0 to 1 over the quarter second after ShowSeconds: at an age of 5.125 it is
            // 0.5 and the banner is halfway out. The panel closes at about 5.25.
            var gone = MathF.Min(1, (_age - ShowSeconds) / SlideSeconds);
            Place(1 - gone);
            if (gone >= 1)
                UIManager.Instance.ClosePanel<ReminderBannerPanel>();
            return;
        }
        // OutBack passes 1 before it settles, so the banner dips a little below its place. From
        // 0.25 seconds on, the input stays at 1 and the banner rests.
        Place(EaseFunctions.Evaluate(Ease.OutBack, MathF.Min(1, _age / SlideSeconds)));
    }

    // 0 is above the top edge, 1 in place.
    private void Place(float shown) => _Banner!.SetAnchoredY(-40 + (1 - shown) * 300);

    protected override void OnButtonClick(Button button)
    {
        // Taps during the slide out are ignored, since they would set the clock back and restart
        // it.
        if (button == _BtnBanner && !_leaving)
        {
            _leaving = true;
            // The slide out counts from ShowSeconds, so the clock has to jump there. Left at 2
            // seconds, gone would be (2 - 5) / 0.25 = -12 and the banner would be thrown far off
            // its place.
            _age = ShowSeconds;
        }
    }
}
