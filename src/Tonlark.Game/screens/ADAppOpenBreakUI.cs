using Tonlark.Game.Ads;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>The break before an app-open advert: when the countdown ends it closes and runs the show.</summary>
[UIPanel(Name = AdPanelNames.AppOpenBreak, UIType = UIType.Popup)]
public sealed class ADAppOpenBreakUI : AdCountdownPanel
{
    protected override void OnCountdownDone()
    {
        var show = Action;
        UIManager.Instance.ClosePanel<ADAppOpenBreakUI>();
        show?.Invoke();
    }
}
