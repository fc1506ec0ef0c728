using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace UIFramework.UIComponent;

/// <summary>
/// A one-line text that, when wider than its area, scrolls endlessly to the left as a seamless loop of two copies
/// <see cref="Spacing"/> apart, starting <see cref="ScrollDelay"/> seconds after the text is set.
/// </summary>
public sealed class UITextLoopScroll : Behaviour
{
    public Orientation Orientation = Orientation.Horizontal;
    public RectTransform? ScrollRect;
    public Label? Text1;
    public Label? Text2;
    public float ScrollDelay = 1f;
    public float ScrollSpeed = 100f;
    public float Spacing = 50f;

    /// <summary>Code points the two labels have room for from the start; names are shorter than this.</summary>
    public const int ReservedGlyphs = 64;

    private RectTransform? _text1Rect;
    private RectTransform? _text2Rect;
    private TweenHandle _tween;
    private float _period;
    private float _duration;
    private float _x0;
    private int _delayTimer = -1;

    // Made once: rows of a recycling list set their text again and again while it scrolls.
    private Action? _startLoop;
    private Action<float>? _step;

    public bool IsScrolling => _tween.IsActive;

    public float Text1X => _text1Rect?.AnchoredPosition.X ?? 0;

    public float Text2X => _text2Rect?.AnchoredPosition.X ?? 0;

    protected override void Awake() => TakeRects();

    // The labels may be assigned after the component wakes (code-built templates); take them on first use then.
    private void TakeRects()
    {
        if (_text1Rect is not null || Text1 is null)
            return;
        _text1Rect = Text1.RectTransform;
        _text2Rect = Text2?.RectTransform;
        // A row of a recycling list shows one name after another; with room for any of them set aside, no name it
        // meets while the list scrolls grows its buffers.
        Text1.ReserveGlyphs(ReservedGlyphs);
        Text2?.ReserveGlyphs(ReservedGlyphs);
        Prepare(_text1Rect);
        Prepare(_text2Rect);
    }

    // The labels sit at the area's left edge, vertically centred, sized to their text.
    private static void Prepare(RectTransform? rt)
    {
        if (rt is null)
            return;
        var h = rt.Parent is RectTransform p ? p.Rect.Height : rt.Rect.Height;
        rt.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(rt.Rect.Width, h), Vector2.Zero);
    }

    public void SetText(string text)
    {
        TakeRects();
        if (Orientation != Orientation.Horizontal || Text1 is null || _text1Rect is null || ScrollRect is null)
            return;
        KillTween();
        StopTimer();
        Text1.Text = text;
        var width = Fit(Text1, _text1Rect);
        var area = ScrollRect.Rect.Width;
        var h = Text1.Alignment.Horizontal();
        var x = h >= 1f ? area - width : h > 0 ? area / 2 - width / 2 : 0;
        _text1Rect.AnchoredPosition = new Vector2(x, 0);
        if (width <= area)
        {
            if (Text2 is not null)
                Text2.Text = "";
            return;
        }
        if (Text2 is null || _text2Rect is null)
            return;
        Text2.Text = text;
        Fit(Text2, _text2Rect);
        _text2Rect.AnchoredPosition = new Vector2(x + width + Spacing, 0);
        Scroll();
    }

    private static float Fit(Label label, RectTransform rt)
    {
        var w = label.PreferredWidth;
        rt.SizeDelta = new Vector2(w, rt.SizeDelta.Y);
        label.ForceLayout();
        return w;
    }

    public void Scroll()
    {
        if (Text1 is null || _text1Rect is null)
            return;
        var width = _text1Rect.Rect.Width;
        _period = width + Spacing;
        _duration = _period / MathF.Max(1e-3f, ScrollSpeed);
        _x0 = _text1Rect.AnchoredPosition.X;
        StopTimer();
        _delayTimer = TimerManager.Instance.Delay(this, ScrollDelay, _startLoop ??= StartLoop);
    }

    private void StartLoop()
    {
        _delayTimer = -1;
        _tween = Tween.Value(0, _period, _duration, _step ??= Step).SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart).SetLink(GameObject);
    }

    private void Step(float o)
    {
        var p = _period;
        var x1 = _x0 - o;
        _text1Rect!.AnchoredPosition = new Vector2(x1 <= -p ? x1 + p : x1, 0);
        _text2Rect?.AnchoredPosition = new Vector2(x1 + p <= -p ? x1 + 2 * p : x1 + p, 0);
    }

    private void KillTween() => _tween.Kill();

    private void StopTimer()
    {
        if (_delayTimer >= 0 && TimerManager.HasInstance)
            TimerManager.Instance.Stop(_delayTimer);
        _delayTimer = -1;
    }

    protected override void OnDestroy()
    {
        KillTween();
        StopTimer();
    }
}
