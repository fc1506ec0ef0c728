using Tonlark.Engine;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// Keeps the screens portrait on any window: a window taller than 9:16 fits the reference width, a wider one fits
/// the reference height, and the five layers then keep a centred column of the reference width, so text and
/// controls never grow with the window's width alone. Backdrops reach the window's edges through
/// <see cref="CanvasFill"/>.
/// </summary>
public sealed class PortraitCanvasFit : Behaviour
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    private Canvas? _canvas;
    private UIRoot? _root;
    private float _column = -1;

    protected override void Awake() => Apply();

    protected override void LateUpdate() => Apply();

    public void Apply()
    {
        _canvas ??= GetComponent<Canvas>();
        _root ??= GetComponent<UIRoot>();
        if (_canvas is null)
            return;
        var screen = _canvas.ScreenSize;
        var match = screen.Y > 0 && screen.X / screen.Y > ReferenceWidth / ReferenceHeight ? 1f : 0f;
        if (_canvas.MatchWidthOrHeight != match)
        {
            _canvas.MatchWidthOrHeight = match;
            _canvas.ApplyScreen(screen, force: true);
        }
        var width = _canvas.RectTransform.Rect.Width;
        var inset = MathF.Max(0, (width - ReferenceWidth) * 0.5f);
        if (inset == _column || _root is null)
            return;
        _column = inset;
        foreach (var layer in new[] { _root.BaseRoot, _root.NormalRoot, _root.PopupRoot, _root.NoticeRoot, _root.LoadingRoot })
        {
            if (layer is RectTransform rt)
                rt.Stretch(inset, 0, inset, 0);
        }
    }
}
