using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;
using Tonlark.Game.Framework;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// The short break before a full-screen advert: a ring that empties and the seconds left (3, 2, 1, 0) over 1.5
/// seconds, then the panel closes and runs what comes next. It counts in real time, so it also finishes while the
/// game's clock stands still, and it cannot be closed early.
/// </summary>
public abstract class AdCountdownPanel : BaseUIPanel
{
    public const float Seconds = 1.5f;

    [UIElement] protected Image? _Progress;
    [UIElement] protected Label? _ProgressText;

    private TweenHandle _tween;
    private int _shown = -1;

    /// <summary>The action handed in as the first open argument.</summary>
    protected Action? Action { get; private set; }

    public override void OnOpened()
    {
        Action = PanelData is [Action a, ..] ? a : null;
        _tween.Kill();
        _shown = -1;
        Show(3);
        _tween = Tween.Value(3f, 0f, Seconds, Show)
            .SetEase(Ease.Linear)
            .SetUpdate(ignoreTimeScale: true)
            .OnComplete(OnCountdownDone);
    }

    public override void OnClosed() => _tween.Kill();

    private void Show(float value)
    {
        if (_Progress is not null)
            _Progress.FillAmount = value / 3f;
        var seconds = (int)MathF.Ceiling(value);
        if (seconds == _shown || _ProgressText is null)
            return;
        _shown = seconds;
        _ProgressText.Text = seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    protected abstract void OnCountdownDone();
}
