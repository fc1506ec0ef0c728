/*
 * Derives the visit's stage afresh on each read from the panels UIManager reports, storing
 * nothing. The checks run in order of priority and the first match wins, so reordering them
 * changes the answer when several panels are up.
 */
using Tonlark.Game.Framework;
using Tonlark.Game.Gameplay;

namespace Tonlark.Game.Screens;

/// <summary>The stage of the current level visit, read from the panels that are shown (for the log, tools and tests).</summary>
public static class VisitProbe
{
    public static VisitStage Stage
    {
        get
        {
            var ui = UIManager.Instance;
            // A settlement panel waiting for the advert unlock counts as the result even when
            // IsExist denies it.
            if (ui.IsExist<GameSettlementPanel>() || ui.GetPanel<GameSettlementPanel>() is { AwaitingAdUnlock: true })
                return VisitStage.Result;
            // The loading panel also serves login, which is no level visit and falls through to
            // the later checks.
            if (ui.GetPanel<LoadingPanel>() is { IsActive: true } loading && !loading.IsLogin)
                return loading.ButtonsShown ? VisitStage.LoadFailed : VisitStage.Loading;
            if (ui.GetPanel<GameRevivePanel>() is { IsActive: true } revive)
                return revive.RingShown ? VisitStage.ReviveGranted : VisitStage.Failed;
            if (ui.IsExist<GameEndlessPanel>())
                return VisitStage.EndlessOffer;
            if (ui.IsExist<GameStartPanel>())
                return VisitStage.Ready;
            // Reached only when no panel above matched, so the in-game display alone means playing
            // or a break.
            if (ui.IsExist<GamePanel>())
                return GameManager.Instance is { Playing: true } ? VisitStage.Playing : VisitStage.Break;
            return VisitStage.Idle;
        }
    }
}
