using Tonlark.Engine;
using Tonlark.Game.Ads;
using Tonlark.Game.Framework;

#pragma warning disable IDE1006, CS0649 // elements are bound by name when the panel is made
namespace Tonlark.Game.Screens;

/// <summary>
/// The notice that no rewarded advert is ready: it asks the rewarded pool to load again and closes itself after
/// 1.6 s; opened again while shown, it pops in again and counts from the start.
/// </summary>
[UIPanel(Name = AdPanelNames.NoAds, UIType = UIType.Notice)]
public sealed class NoAdsPanel : BaseUIPanel
{
    public const float Seconds = 1.6f;

    [UIElement] private GameObject? _Animator;

    private int _timer = -1;

    public override void OnOpened()
    {
        ADs.Instance.RVBidding.RestRetryAttemptAndLoad();
        if (_Animator is not null)
        {
            _Animator.SetActive(false);
            _Animator.SetActive(true);
        }
        var timers = TimerManager.Instance;
        if (_timer != -1)
            timers.Stop(_timer);
        _timer = timers.Delay(this, Seconds, () =>
        {
            _timer = -1;
            UIManager.Instance.ClosePanel<NoAdsPanel>();
        });
    }

    public override void OnClosed()
    {
        if (_timer != -1)
            TimerManager.Instance.Stop(_timer);
        _timer = -1;
    }
}
