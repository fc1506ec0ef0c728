using System.Numerics;
using Tonlark.Engine;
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
    private bool _scrollTween;
    private float _time;
    private float _end;
    private float _move;

    public bool IsScrolling => _scrollTween;

    public Vector2 TextPosition => _scrollContent?.AnchoredPosition ?? Vector2.Zero;

    protected override void Awake() => _scrollContent = ScrollText?.RectTransform;

    protected override void Start() => Scroll();

    public void Scroll()
    {
        _scrollTween = false;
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
        _end = horizontal ? e : -e;
        _move = MathF.Abs(e) * ScrollSpeed;
        _time = 0;
        _scrollTween = true;
    }

    protected override void Update()
    {
        if (!_scrollTween || _scrollContent is null)
            return;
        var cycle = ScrollDelay * 2 + _move;
        _time += Time.DeltaTime;
        if (cycle > 0 && _time >= cycle)
            _time -= cycle * MathF.Floor(_time / cycle);
        var t = _move <= 0 ? 1 : Math.Clamp((_time - ScrollDelay) / _move, 0, 1);
        var v = _end * t;
        _scrollContent.AnchoredPosition = Orientation == Orientation.Horizontal ? new Vector2(v, 0) : new Vector2(0, v);
    }

    protected override void OnDestroy() => _scrollTween = false;
}
