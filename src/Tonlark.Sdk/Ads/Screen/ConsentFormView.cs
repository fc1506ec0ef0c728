using Tonlark.Engine;
using Tonlark.Engine.UI;
using static Tonlark.Sdk.Ads.Screen.AdUi;

namespace Tonlark.Sdk.Ads.Screen;

/// <summary>The consent module's form: what the adverts do with data, and the two answers.</summary>
public sealed class ConsentFormView : AdView
{
    private static readonly Color Sheet = Color.FromBytes(0xFB, 0xFA, 0xFF);
    private static readonly Color Ink = Color.FromBytes(0x1B, 0x18, 0x2B);
    private static readonly Color InkDim = Color.FromBytes(0x4A, 0x45, 0x63);
    private static readonly Color Accent = Color.FromBytes(0x5B, 0x4B, 0xFF);

    private Action<bool> _answer = _ => { };
    /// <summary>
    /// Latches on the first answer; IsClosed cannot serve here, since the callback runs before
    /// Finish sets it.
    /// </summary>
    private bool _given;

    public override double NaturalEnd => 0.5;

    internal void Build(Action<bool> answer)
    {
        _answer = answer;
        var sprites = Screen.Sprites;
        var content = Screen.Content;
        var root = (RectTransform)Transform;
        Scrim(root, 0.7f);
        var frame = UiNode.Create("Frame", root, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(1080, 1920), default);
        // 70 + 940 + 70 = 1080 and 380 + 1160 + 380 = 1920, so the card sits in the middle of the
        // frame.
        var card = Box("Card", frame, 70, 380, 940, 1160);
        Paint(UiNode.Stretched("Shadow", card, -30, -40, -30, -20), Color.Black.WithAlpha(0.5f), sprites.Shadow);
        Paint(UiNode.Stretched("Sheet", card), Sheet, sprites.Card, raycast: true);
        var mark = Box("Mark", card, 400, 60, 140, 140);
        Paint(mark, Accent, sprites.Dot);
        Words(UiNode.Stretched("Glyph", mark), "✓", 78, Color.White, TextAnchor.MiddleCenter, bold: true);
        Words(Box("Title", card, 60, 230, 820, 100), content.Text(AdText.ConsentTitle), 58, Ink, TextAnchor.MiddleCenter, bold: true, wrap: true);
        Words(Box("Body", card, 70, 350, 800, 430), content.Text(AdText.ConsentBody), 38, InkDim, TextAnchor.UpperCenter, wrap: true);
        Action(Box("Agree", card, 70, 820, 800, 130), sprites.Pill, Accent, content.Text(AdText.ConsentAgree), 46, Color.White, () => Answer(true));
        Action(Box("Decline", card, 70, 975, 800, 120), sprites.Pill, Color.FromBytes(0xE6, 0xE3, 0xF2), content.Text(AdText.ConsentDecline), 40, Ink, () => Answer(false));
    }

    /// <summary>The player's answer: true for personalised adverts.</summary>
    public void Answer(bool personalised)
    {
        if (_given)
            return;
        // Set before the callback, so that an Answer made from inside it returns at once and the
        // choice is reported once.
        _given = true;
        _answer(personalised);
        Finish();
    }

    /// <summary>
    /// The base method would only close the view; going through Answer also reports the choice.
    /// </summary>
    internal override void AutoAnswer(bool consent) => Answer(consent);

    // Closed without an answer (the window went away): the form will ask again next time.
    protected override void OnFinished()
    {
    }
}
