/*
 * Plays one advert whose creative and revenue were settled when the network loaded it. Show
 * refuses, fails by chance, or hands a request to the simulation's screen, and each outcome goes
 * to the listeners through the simulation's Answer under the unit id. The flags _used and
 * _destroyed only ever go from false to true, and either one ends the advert's chance to be shown.
 */
using Tonlark.Sdk.Ads.Screen;

namespace Tonlark.Sdk.Ads;

/// <summary>One loaded app-open advert: shown once, over the whole window, then spent.</summary>
public sealed class SimulatedAppOpenAd : IAppOpenAd
{
    private readonly SimulatedAppOpenNetwork _network;
    private readonly string _unitId;
    private readonly AdLoadDraw _draw;
    private readonly AppOpenResponseInfo _response;
    private bool _used;
    private bool _destroyed;

    internal SimulatedAppOpenAd(SimulatedAppOpenNetwork network, string unitId, AdLoadDraw draw, AppOpenResponseInfo response)
    {
        _network = network;
        _unitId = unitId;
        _draw = draw;
        _response = response;
    }

    public event Action<AppOpenAdValue>? OnAdPaid;

    public event Action? OnAdFullScreenContentClosed;

    public event Action<AppOpenAdError>? OnAdFullScreenContentFailed;

    public bool IsDestroyed => _destroyed;

    public AppOpenResponseInfo? GetResponseInfo() => _destroyed ? null : _response;

    public bool CanShowAd() => !_used && !_destroyed;

    public void Show()
    {
        var sim = _network.Simulation;
        if (!CanShowAd())
        {
            sim.Answer(_unitId, 0, () => OnAdFullScreenContentFailed?.Invoke(new AppOpenAdError(4, "The advert was already used")));
            return;
        }
        // Set before the display draw, so an advert that fails to display is spent too: a second
        // Show then reports error 4, not 5.
        _used = true;
        if (sim.Chance(sim.Profile.Faults.DisplayFailRate))
        {
            sim.Answer(_unitId, 0, () => OnAdFullScreenContentFailed?.Invoke(new AppOpenAdError(5, "The advert could not be displayed")));
            return;
        }
        var lengths = sim.Profile.Lengths;
        sim.Screen.ShowFullScreen(new FullScreenAdRequest(AdKind.AppOpen, _draw.Creative, lengths.AppOpen, lengths.AppOpenCloseAfter,
            OnClosed: _ => sim.Answer(_unitId, 0, () => OnAdFullScreenContentClosed?.Invoke())));
        // The value is in whole millionths of the currency: a draw of 0.0123 is reported as 12300.
        var value = new AppOpenAdValue((long)Math.Round(_draw.Revenue * 1_000_000), AdValuePrecision.Precise, "USD");
        sim.Answer(_unitId, 0, () => OnAdPaid?.Invoke(value));
    }

    public void Destroy() => _destroyed = true;
}
