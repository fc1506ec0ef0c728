using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Screens;

/// <summary>
/// A level visit driven through the real screens as a player's taps would: the catalogue's start, the start
/// button, the revive advert, the endless offer. For tools, benchmarks and tests; the stage is read from the panels.
/// </summary>
public sealed class ScreenVisit
{
    private readonly Action _step;

    /// <param name="step">Runs one frame (the revive advert plays over several).</param>
    public ScreenVisit(Action step) => _step = step;

    public VisitStage Stage => VisitProbe.Stage;

    private static UIManager Ui => UIManager.Instance;

    /// <summary>Seconds left of the revive offer; negative when none runs.</summary>
    public float Countdown => Ui.GetPanel<GameRevivePanel>() is { IsActive: true, CountdownRunning: true } p ? p.Remaining : -1f;

    /// <summary>The lane of the failed row once the rewind has ended; 0 before.</summary>
    public int FailedLane => Ui.GetPanel<GameRevivePanel>() is { IsActive: true } p ? p.Lane : 0;

    /// <summary>The key the revive marker names for the failed lane; empty while none is marked.</summary>
    public string ReviveKeyHint => Ui.GetPanel<GameRevivePanel>() is { IsActive: true, Lane: > 0 } p ? p.KeyHint : "";

    public VisitResult? Result => Ui.GetPanel<GameSettlementPanel>()?.Result;

    /// <summary>Enters level <paramref name="songId"/> through the catalogue, as a song row's start button does.</summary>
    public bool Enter(int songId)
    {
        if (!DataCfg.datatable_levels.ContainsKey(songId))
            return false;
        SongData.StartGame(songId, true);
        return true;
    }

    /// <summary>The level start's button.</summary>
    public void StartPlay() => Ui.GetPanel<GameStartPanel>()?.StartLevel();

    /// <summary>Takes the endless offer when it shows; true when it did.</summary>
    public bool TakeEndless() => Ui.GetPanel<GameEndlessPanel>() is { IsActive: true } endless && endless.OnConfirm();

    /// <summary>Watches the revive advert to its end, stepping frames; false when no offer or no grant came.</summary>
    public bool GrantRevive(int maxFrames = 600)
    {
        if (Ui.GetPanel<GameRevivePanel>() is not { } revive)
            return false;
        for (var i = 0; i < maxFrames && !revive.OfferShown && !revive.IsRevived; i++)
            _step();
        if (!revive.OfferShown)
            return false;
        revive.OnConfirm();
        for (var i = 0; i < maxFrames && !revive.IsRevived; i++)
            _step();
        return revive.IsRevived;
    }
}
