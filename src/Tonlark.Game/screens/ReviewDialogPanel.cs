/*
 * Builds the rating popup from code and runs it as a small state machine over a prompt, a chosen
 * count and a countdown. Template lays out two overlapping groups, the question and the thanks,
 * and OnOpened resets the panel to the question. Button clicks and the keys handed over by
 * ScreenKeys end in the same Choose, Submit and Later methods. Whichever path answers the prompt
 * also clears it, so closing afterwards cannot answer a second time.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Review;
using static Tonlark.Game.Screens.ScreenKit;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// The platform's rating question, drawn in the game's window: five stars, then "Submit" (lit once a star is
/// chosen) or "Not now". A rating thanks the player for a moment before the question closes. Opened with [0] the
/// review service's prompt, which it answers exactly once.
/// </summary>
[UIPanel(Name = "ReviewUI", UIType = UIType.Popup)]
public sealed class ReviewDialogPanel : BaseUIPanel, IScreenKeys
{
    public const float ThanksSeconds = 1.2f;

    [UIElement] private Button? _Star1;
    [UIElement] private Button? _Star2;
    [UIElement] private Button? _Star3;
    [UIElement] private Button? _Star4;
    [UIElement] private Button? _Star5;
    [UIElement] private Button? _BtnSubmit;
    [UIElement] private Button? _BtnLater;
    [UIElement] private GameObject? _Question;
    [UIElement] private GameObject? _Thanks;

    private Button[] _stars = [];
    /// <summary>
    /// Null once answered, or when the panel was opened without a prompt; Submit then does nothing
    /// and Later only closes.
    /// </summary>
    private ReviewPrompt? _prompt;
    private int _chosen;
    /// <summary>
    /// Seconds left of the thanks; negative means no countdown is running.
    /// </summary>
    private float _closeIn = -1;

    public int Chosen => _chosen;

    public static UiTemplate Template() => PanelBuild.Template<ReviewDialogPanel>("ReviewUI", root =>
    {
        Dim(root, 0.78f, catchTaps: true);
        var frame = Centered("Frame", root, Center, 900, 760);
        frame.GameObject.AddComponent<PopIn>();
        var card = Card(frame, ScreenLook.CardRaised);
        var question = Stretch("Question", card);
        Fill(Centered("Badge", question, new Vector2(0.5f, 1), 130, 130, 0, -105), ScreenLook.Accent, Look.Card24);
        Fill(Centered("Icon", question, new Vector2(0.5f, 1), 78, 78, 0, -105), Color.White, Look.Icon("Note")).PreserveAspect = true;
        // Top and bottom are insets from the card's edges, so 760 - 275 ends the title 275 below
        // the top, giving a band 80 high.
        Text(question, "Title", TextIds.Options.RatingTitle, 54, ScreenLook.Text, bold: true, left: 50, right: 50, top: 195, bottom: 760 - 275);
        Text(question, "Hint", TextIds.Options.RatingHint, 38, ScreenLook.TextDim, left: 50, right: 50, top: 275, bottom: 760 - 330);
        var stars = new List<GameObject>();
        for (var i = 1; i <= 5; i++)
        {
            // Offsets run -280, -140, 0, 140, 280, which centres the row on star 3 and leaves 10
            // between the 130-wide squares.
            var rt = Centered("Star" + i, question, new Vector2(0.5f, 1), 130, 130, (i - 3) * 140, -420);
            // The clear fill makes the whole square tappable, since the star images drawn over it
            // take no raycasts.
            var hit = Fill(rt, Color.Clear, raycast: true);
            Fill(Stretch("Off", rt, 10, 10, 10, 10), Color.White, Look.Icon("StarOff")).PreserveAspect = true;
            var on = Fill(Stretch("On", rt, 10, 10, 10, 10), Color.White, Look.Icon("StarOn"));
            on.PreserveAspect = true;
            // Choose finds this child by its name "On" to light the star, so the two must stay in
            // step.
            on.GameObject.SetActive(false);
            var button = rt.GameObject.AddComponent<Button>();
            button.TargetGraphic = hit;
            button.PressedScale = 0.9f;
            rt.GameObject.AddComponent<ClickAudio>();
            stars.Add(rt.GameObject);
        }
        var submit = PillButton(Centered("BtnSubmit", question, new Vector2(0.5f, 0), 300, 120, 160, 80), TextIds.Options.Submit, ScreenLook.Accent, Color.White, 46);
        var later = SettingsKit.QuietButton(Centered("BtnLater", question, new Vector2(0.5f, 0), 300, 120, -160, 80), TextIds.Options.NotNow, 46);
        var thanks = Stretch("Thanks", card);
        Fill(Centered("Heart", thanks, new Vector2(0.5f, 0.62f), 200, 200), ScreenLook.Accent, Look.Icon("Heart")).PreserveAspect = true;
        Text(thanks, "Text", TextIds.RateUs.Thanks, 54, ScreenLook.Text, bold: true, left: 50, right: 50, top: 470, bottom: 160);
        PanelBuild.Elements(root, [.. stars, submit.GameObject, later.GameObject, question.GameObject, thanks.GameObject]);
    });

    /// <summary>
    /// Star n sits at index n - 1, which Choose and OnButtonClick both rely on.
    /// </summary>
    public override void OnCreated() => _stars = [_Star1!, _Star2!, _Star3!, _Star4!, _Star5!];

    public override void OnOpened()
    {
        _prompt = PanelData is [ReviewPrompt prompt, ..] ? prompt : null;
        _closeIn = -1;
        _Question!.SetActive(true);
        _Thanks!.SetActive(false);
        // Unlights stars left from an earlier opening and disables the submit button.
        Choose(0);
    }

    public override void OnClosed()
    {
        // Closed without an answer (another screen took over): the question counts as dismissed.
        _prompt?.Dismiss();
        _prompt = null;
    }

    /// <summary>Lights stars 1 to <paramref name="stars"/>; submitting needs at least one.</summary>
    public void Choose(int stars)
    {
        _chosen = Math.Clamp(stars, 0, 5);
        for (var i = 0; i < _stars.Length; i++)
            _stars[i].Transform.Find("On")!.GameObject.SetActive(i < _chosen);
        _BtnSubmit!.Interactable = _chosen > 0;
    }

    public void Submit()
    {
        // Enter arrives here without going through the button, so its disabled state alone would
        // not stop an empty rating; the null check also ignores Enter during the thanks.
        if (_chosen == 0 || _prompt is null)
            return;
        _prompt.Rate(_chosen);
        _prompt = null;
        _Question!.SetActive(false);
        _Thanks!.SetActive(true);
        _closeIn = ThanksSeconds;
    }

    public void Later()
    {
        _prompt?.Dismiss();
        // Cleared before closing so that OnClosed finds nothing left to dismiss.
        _prompt = null;
        UIManager.Instance.ClosePanel<ReviewDialogPanel>();
    }

    protected override void Update()
    {
        if (_closeIn < 0)
            return;
        // Unscaled time keeps the countdown independent of the game's time scale; passing below
        // zero closes once, as later updates return early.
        _closeIn -= Time.UnscaledDeltaTime;
        if (_closeIn < 0)
            UIManager.Instance.ClosePanel<ReviewDialogPanel>();
    }

    protected override void OnButtonClick(Button button)
    {
        // IndexOf gives -1 for a button that is no star; the third star gives 2 and so chooses 3.
        var star = Array.IndexOf(_stars, button);
        if (star >= 0)
            Choose(star + 1);
        else if (button == _BtnSubmit)
            Submit();
        else if (button == _BtnLater)
            Later();
    }

    public bool OnBack()
    {
        Later();
        return true;
    }

    public bool OnConfirm()
    {
        Submit();
        // True even when Submit did nothing, so ScreenKeys does not pass Enter on to a screen
        // below.
        return true;
    }
}
