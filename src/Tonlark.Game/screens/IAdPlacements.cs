namespace Tonlark.Game.Screens;

/// <summary>
/// Every advert the screens and start-up show, one member per placement, each answering through callbacks as the
/// advertising facade does. The host installs the implementation: the facade's adapter, or the in-window stand-in.
/// </summary>
public interface IAdPlacements
{
    /// <summary>Builds and starts the advertising layer (once, from start-up).</summary>
    void Init();

    /// <summary>Loads the native-style document and starts its refresh (start-up).</summary>
    void InitADsConfig();

    /// <summary>The banner of the main, result and in-game screens.</summary>
    void ShowBanner();

    void HideBanner();

    /// <summary>
    /// An interstitial moment ("AdWin", "AdDeath", "AdFail"): the label is set and the pool's readiness reported;
    /// with an advert ready the break screen runs the continuation and then shows it, otherwise the pool reloads and
    /// the continuation runs at once.
    /// </summary>
    void Interstitial(string label, Action continuation);

    /// <summary>
    /// An advert button: the click is reported; without an advert ready the no-advert notice opens and nothing is
    /// granted; otherwise the advert shows, and <paramref name="onRewarded"/> runs only when the reward is earned.
    /// </summary>
    void Rewarded(Action onRewarded, Action? onDisplay = null, Action? onDisplayFailed = null, Action? onHide = null);

    /// <summary>A native advert on a tab switch ("MainTab", "SongTab"), at most one every 5 seconds of game time.</summary>
    void Native(string label);

    /// <summary>The rewarded pool reloads at once (the no-advert notice asks for it).</summary>
    void ReloadRewarded();

    /// <summary>
    /// The advert unlock screen of the result (interstitials seen count toward a song): true when it opened, and
    /// it runs <paramref name="resume"/> when it closes; false when there is nothing to show.
    /// </summary>
    bool ShowAdUnlock(Action resume);
}

/// <summary>Where the screens find their adverts; the game host installs them.</summary>
public static class AdPlacements
{
    private static IAdPlacements? _current;

    public static IAdPlacements Current =>
        _current ?? throw new InvalidOperationException("The screens have no adverts (IAdPlacements): the game host installs them at start-up.");

    public static bool IsInstalled => _current is not null;

    public static void Use(IAdPlacements placements)
    {
        ArgumentNullException.ThrowIfNull(placements);
        _current = placements;
    }

    public static void Reset() => _current = null;
}
