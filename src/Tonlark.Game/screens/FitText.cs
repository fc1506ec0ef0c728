using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// Shrinks a one-line label until its text fits its box (down to half its size), so a long word in another
/// language never runs out of a button. It works only when the text or the box changed.
/// </summary>
public sealed class FitText : Behaviour
{
    private Label? _label;
    private int _textVersion = -1;
    private float _width = -1;

    public float MaxSize { get; set; } = 48;

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        _label ??= GetComponent<Label>();
        if (_label is null)
            return;
        var width = _label.RectTransform.Rect.Width;
        if (_label.TextVersion == _textVersion && width == _width)
            return;
        _textVersion = _label.TextVersion;
        _width = width;
        _label.FontSize = MaxSize;
        if (width <= 0)
            return;
        var min = MaxSize * 0.5f;
        var size = MaxSize;
        var preferred = _label.PreferredWidth;
        if (preferred <= width)
            return;
        size = MathF.Max(min, MathF.Floor(MaxSize * width / preferred));
        _label.FontSize = size;
        while (size > min && _label.PreferredWidth > width)
            _label.FontSize = size -= 2;
    }
}
