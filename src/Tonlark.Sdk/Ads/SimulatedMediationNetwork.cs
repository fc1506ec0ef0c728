/*
 * Keeps one Unit of state per unit id and moves it through load, ready and show. Interstitial and
 * rewarded adverts share Load and Show, which differ only by kind and by the MediationEvents they
 * raise on; each advert must be loaded again after a show. Banners run their own cycle: LoadBanner
 * fills Ready, PutBannerUp displays it, and ScheduleRefresh starts the next load. Unit state has
 * no lock, so the delayed callbacks must run on the same thread as the public calls.
 */
using Tonlark.Engine;
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Ads;

/// <summary>
/// The mediation network, simulated: loads take time and may come back empty, shows put a full-screen advert in
/// the window, the banner sits docked at the top and refreshes itself. Every answer goes to the listeners through
/// the simulation's callback queue, with the profile's faults. Calls are made on the game's thread.
/// </summary>
public sealed class SimulatedMediationNetwork : IMediationNetwork
{
    private readonly AdSimulation _sim;
    /// <summary>
    /// Keyed by id alone, without the advert's kind, so interstitial, rewarded and banner units
    /// need different ids or they would share one state.
    /// </summary>
    private readonly Dictionary<string, Unit> _units = new(StringComparer.Ordinal);
    private bool _initializing;

    public SimulatedMediationNetwork(AdSimulation sim) => _sim = sim;

    public bool IsInitialized { get; private set; }

    public MediationConfiguration? Configuration { get; private set; }

    public MediationEvents Interstitial { get; } = new();

    public MediationEvents Rewarded { get; } = new();

    public MediationEvents Banner { get; } = new();

    /// <summary>Rewarded adverts played to their end: each should become exactly one reward in the game.</summary>
    public int RewardsEarned { get; private set; }

    /// <summary>Full-screen adverts put on screen.</summary>
    public int Shown { get; private set; }

    public void Initialize(Action<MediationConfiguration> onInitialized)
    {
        if (IsInitialized)
        {
            // Configuration is set before IsInitialized turns true, so it cannot be null here.
            var config = Configuration!;
            _sim.Answer("init", 0, () => onInitialized(config));
            return;
        }
        _initializing = true;
        _sim.Callbacks.Later(_sim.Profile.InitSeconds, () =>
        {
            // Calls made while start-up is running each queue their own callback; ??= makes them
            // all receive the same configuration object.
            var config = Configuration ??= new MediationConfiguration(_sim.Profile.CountryCode);
            IsInitialized = true;
            _initializing = false;
            _sim.Answer("init", 0, () => onInitialized(config));
        });
    }

    public void LoadInterstitial(string unitId) => Load(unitId, AdKind.Interstitial, Interstitial);

    public bool IsInterstitialReady(string unitId) => IsReady(unitId);

    public void ShowInterstitial(string unitId) => Show(unitId, AdKind.Interstitial, Interstitial);

    public void LoadRewardedAd(string unitId) => Load(unitId, AdKind.Rewarded, Rewarded);

    public bool IsRewardedAdReady(string unitId) => IsReady(unitId);

    public void ShowRewardedAd(string unitId) => Show(unitId, AdKind.Rewarded, Rewarded);

    public void CreateBanner(string unitId, BannerPosition position)
    {
        var u = UnitOf(unitId);
        // A repeated call must not start a second load. Created is tested rather than the unit's
        // existence, because ShowBanner or a setter may already have made the unit.
        if (u.Created)
            return;
        u.Created = true;
        LoadBanner(u);
    }

    /// <summary>Kept for the record; the simulated banner has no placement report.</summary>
    public void SetBannerPlacement(string unitId, string placement) => UnitOf(unitId).Placement = placement;

    // The strip around the banner's creative is always clear here, whatever colour is asked for.
    public void SetBannerBackgroundColor(string unitId, Color color) => UnitOf(unitId).Background = color;

    public void StartBannerAutoRefresh(string unitId)
    {
        var u = UnitOf(unitId);
        if (u.AutoRefresh)
            return;
        u.AutoRefresh = true;
        // A load in progress schedules the refresh itself when it ends, so the interval counts
        // from that end.
        if (!u.Loading)
            ScheduleRefresh(u);
    }

    public void ShowBanner(string unitId)
    {
        var u = UnitOf(unitId);
        u.Visible = true;
        // Does nothing if no advert has arrived yet; the load's completion calls PutBannerUp
        // again, so showing and loading may finish in either order.
        PutBannerUp(u);
        // A refresh that fell due while the banner was hidden loads now.
        if (u.RefreshDue)
        {
            u.RefreshDue = false;
            LoadBanner(u);
        }
    }

    public void HideBanner(string unitId)
    {
        UnitOf(unitId).Visible = false;
        _sim.Screen.HideBanner();
    }

    private Unit UnitOf(string id)
    {
        if (!_units.TryGetValue(id, out var u))
            _units[id] = u = new Unit(id);
        return u;
    }

    /// <summary>
    /// Looks the unit up without UnitOf, so asking about an unknown id creates no state.
    /// </summary>
    private bool IsReady(string unitId) => _units.TryGetValue(unitId, out var u) && u.Ready is not null && !u.Showing;

    private void Load(string id, AdKind kind, MediationEvents events)
    {
        var u = UnitOf(id);
        if (!IsInitialized)
        {
            var error = new MediationErrorInfo(-1, _initializing ? "The network is still starting" : "The network was not initialised");
            _sim.Answer(id, 0, () => events.RaiseLoadFailed(id, error));
            return;
        }
        // One request per unit at a time: a second load while one runs or the advert shows is not a new request.
        if (u.Loading || u.Showing)
            return;
        u.Loading = true;
        // The previous advert is dropped as the request starts: the unit is not ready until the
        // new one arrives, and has nothing to show if the load fails.
        u.Ready = null;
        var draw = _sim.DrawLoad(kind);
        _sim.Callbacks.Later(draw.Delay, () =>
        {
            u.Loading = false;
            if (!draw.Filled)
            {
                var error = new MediationErrorInfo(draw.Error == "No Fill" ? 204 : -1009, draw.Error);
                _sim.Answer(id, 0, () => events.RaiseLoadFailed(id, error));
                return;
            }
            // Revenue the network does not know in advance is reported as 0, while PaidRevenue
            // keeps the drawn figure for the payment. A draw of 0.02 with RevenueKnown false loads
            // as 0 and is later paid as 0.02.
            var info = new MediationAdInfo(id, _sim.NextAdId(), draw.Network, draw.RevenueKnown ? draw.Revenue : 0, draw.Precision, draw.Creative);
            u.Ready = info;
            u.PaidRevenue = draw.Revenue;
            _sim.Answer(id, 0, () => events.RaiseLoaded(info));
        });
    }

    private void Show(string id, AdKind kind, MediationEvents events)
    {
        var u = UnitOf(id);
        var info = u.Ready;
        if (info is null || u.Showing)
        {
            // There is no advert to describe, so only the unit id in this info means anything.
            var none = new MediationAdInfo(id, 0, "", 0, "", 0);
            _sim.Answer(id, 0, () => events.RaiseDisplayFailed(new MediationErrorInfo(-24, "No advert is ready"), none));
            return;
        }
        // Cleared before the display draw, so an advert that fails to display is used up and the
        // caller has to load another.
        u.Ready = null;
        if (_sim.Chance(_sim.Profile.Faults.DisplayFailRate))
        {
            _sim.Answer(id, 0, () => events.RaiseDisplayFailed(new MediationErrorInfo(-23, "The advert could not be displayed"), info));
            return;
        }
        // Blocks further loads and shows of this unit until OnClosed clears it.
        u.Showing = true;
        Shown++;
        var lengths = _sim.Profile.Lengths;
        var rewarded = kind == AdKind.Rewarded;
        var paid = info with { Revenue = u.PaidRevenue };
        _sim.Screen.ShowFullScreen(new FullScreenAdRequest(
            kind,
            info.Creative,
            rewarded ? lengths.Rewarded : lengths.Interstitial,
            rewarded ? lengths.RewardedCloseAfter : lengths.InterstitialCloseAfter,
            OnClosed: _ =>
            {
                // Cleared before the answer is sent, so a listener that loads the next advert on
                // hidden is not turned away by the Showing test in Load.
                u.Showing = false;
                _sim.Answer(id, 0, () => events.RaiseHidden(info));
            },
            OnRewardEarned: rewarded
                ? () =>
                {
                    // Counted when the screen reports the reward, not when a listener hears of it,
                    // so the figure can be compared with what the game granted.
                    RewardsEarned++;
                    _sim.Answer(id, 0, () => events.RaiseReceivedReward(new MediationReward("reward", 1), info));
                }
                : null,
            OnClicked: () => _sim.Answer(id, 0, () => events.RaiseClicked(info))));
        _sim.Answer(id, 0, () => events.RaiseDisplayed(info));
        // Payment is announced as the advert goes up; it does not wait for the close or the
        // reward.
        _sim.Answer(id, 0, () => events.RaiseRevenuePaid(paid));
    }

    private void LoadBanner(Unit u)
    {
        if (!IsInitialized)
        {
            _sim.Answer(u.Id, 0, () => Banner.RaiseLoadFailed(u.Id, new MediationErrorInfo(-1, "The network was not initialised")));
            // With auto-refresh on, a banner created too early tries again after the refresh
            // interval; without it, this call does nothing.
            ScheduleRefresh(u);
            return;
        }
        // Unlike Load, this leaves Ready alone, so the current banner stays available while its
        // replacement loads and after a failed refresh.
        u.Loading = true;
        var draw = _sim.DrawLoad(AdKind.Banner);
        _sim.Callbacks.Later(draw.Delay, () =>
        {
            u.Loading = false;
            if (draw.Filled)
            {
                var info = new MediationAdInfo(u.Id, _sim.NextAdId(), draw.Network, draw.Revenue, draw.Precision, draw.Creative);
                u.Ready = info;
                _sim.Answer(u.Id, 0, () => Banner.RaiseLoaded(info));
                PutBannerUp(u);
            }
            else
            {
                var error = new MediationErrorInfo(draw.Error == "No Fill" ? 204 : -1009, draw.Error);
                _sim.Answer(u.Id, 0, () => Banner.RaiseLoadFailed(u.Id, error));
            }
            // Runs after success and failure alike, so a failed load does not end the refresh
            // cycle.
            ScheduleRefresh(u);
        });
    }

    private void ScheduleRefresh(Unit u)
    {
        // Allows one timer per unit: several paths lead here, and without RefreshPending each
        // would start a refresh chain of its own.
        if (!u.AutoRefresh || u.RefreshPending)
            return;
        u.RefreshPending = true;
        _sim.Callbacks.Later(_sim.Profile.Lengths.BannerRefresh, () =>
        {
            u.RefreshPending = false;
            // A hidden banner asks for no adverts nobody can see (through a whole level, say): its refresh
            // waits until it is shown again.
            if (u.Visible || u.Ready is null)
                LoadBanner(u);
            else
                u.RefreshDue = true;
        });
    }

    // A banner is paid once per advert, when it is first seen.
    private void PutBannerUp(Unit u)
    {
        // A banner that finishes loading while hidden stays in Ready, unpaid, until ShowBanner
        // comes back here.
        if (!u.Visible || u.Ready is not { } info)
            return;
        _sim.Screen.ShowBanner(info.Creative, () => _sim.Answer(u.Id, 0, () => Banner.RaiseClicked(info)));
        // Hiding and showing advert 7 again finds PaidAdId already 7 and pays nothing; a refresh
        // that brings advert 8 pays once more.
        if (u.PaidAdId == info.AdId)
            return;
        u.PaidAdId = info.AdId;
        _sim.Answer(u.Id, 0, () => Banner.RaiseRevenuePaid(info));
    }

    /// <summary>
    /// Flags of both cycles live here: Showing and PaidRevenue serve full-screen adverts, Created
    /// to PaidAdId serve banners, and Loading and Ready serve both.
    /// </summary>
    private sealed class Unit(string id)
    {
        public string Id { get; } = id;
        public bool Loading { get; set; }
        public bool Showing { get; set; }
        public MediationAdInfo? Ready { get; set; }
        public double PaidRevenue { get; set; }
        public bool Created { get; set; }
        public bool AutoRefresh { get; set; }
        public bool RefreshPending { get; set; }
        public bool RefreshDue { get; set; }
        public bool Visible { get; set; }
        public long PaidAdId { get; set; } = -1;
        public string Placement { get; set; } = "";
        public Color Background { get; set; }
    }
}
