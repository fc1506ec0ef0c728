using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>
/// A text that, when it overflows its area, scrolls through it in endless cycles: wait, move to the end, wait,
/// jump back. <see cref="ScrollSpeed"/> is seconds per unit of overflow.
/// </summary>
public sealed class UITextScroll : Behaviour
{
    public Orientation Orientation = Orientation.Horizontal;
    public RectTransform? ScrollRect;
    public Label? ScrollText;
    public float ScrollDelay = 1f;
    public float ScrollSpeed = 0.02f;

    private RectTransform? _scrollContent;
    private TweenHandle _scrollTween;

    public bool IsScrolling => _scrollTween.IsActive;

    public Vector2 TextPosition => _scrollContent?.AnchoredPosition ?? Vector2.Zero;

    protected override void Awake() => _scrollContent = ScrollText?.RectTransform;

    protected override void Start() => Scroll();

    public void Scroll()
    {
        _scrollTween.Kill();
        _scrollContent ??= ScrollText?.RectTransform;
        if (ScrollText is null || _scrollContent is not { } rt || ScrollRect is null)
            return;
        var horizontal = Orientation == Orientation.Horizontal;
        var area = ScrollRect.Rect;
        var size = horizontal
            ? new Vector2(ScrollText.PreferredWidth, area.Height)
            : new Vector2(area.Width, 0);
        rt.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1), size, Vector2.Zero);
        if (!horizontal)
            rt.SizeDelta = new Vector2(area.Width, ScrollText.PreferredHeight);
        ScrollText.ForceLayout();
        var e = horizontal ? area.Width - rt.Rect.Width : area.Height - rt.Rect.Height;
        if (e >= 0)
            return;
        var end = horizontal ? e : -e;
        // The move starts from 0 each cycle, so the label jumps back to the start at every restart.
        var move = Tween.Value(0, end, MathF.Abs(e) * ScrollSpeed, v => rt.AnchoredPosition = horizontal ? new Vector2(v, 0) : new Vector2(0, v))
            .SetEase(Ease.Linear);
        _scrollTween = Tween.Sequence().AppendInterval(ScrollDelay).Append(move).AppendInterval(ScrollDelay)
            .SetLoops(-1, LoopType.Restart).SetLink(GameObject);
    }

    protected override void OnDestroy() => _scrollTween.Kill();
}
