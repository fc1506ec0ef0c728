/*
 * Passes one advert format's notices from the network code in this assembly to its subscribers.
 * Each internal raise method invokes its event synchronously on the calling thread, so handlers
 * run before it returns and an exception from one reaches the raiser. With no subscriber a raise
 * does nothing.
 */
namespace Tonlark.Sdk.Ads;

/// <summary>
/// The callbacks of one format of the mediation network (interstitial, rewarded or banner), each with the unit it
/// concerns. They may arrive on the network's own thread.
/// </summary>
public sealed class MediationEvents
{
    public event Action<string, MediationAdInfo>? Loaded;
    public event Action<string, MediationErrorInfo>? LoadFailed;
    public event Action<string, MediationAdInfo>? Displayed;
    public event Action<string, MediationErrorInfo, MediationAdInfo>? DisplayFailed;
    public event Action<string, MediationAdInfo>? Clicked;
    public event Action<string, MediationAdInfo>? Hidden;
    public event Action<string, MediationAdInfo>? RevenuePaid;
    public event Action<string, MediationReward, MediationAdInfo>? ReceivedReward;

    internal void RaiseLoaded(MediationAdInfo info) => Loaded?.Invoke(info.AdUnitIdentifier, info);

    /// <summary>
    /// The unit comes as its own argument because a failed load has no advert record to read it
    /// from. The other raises take it from the record, so the unit and the record given to a
    /// handler cannot disagree.
    /// </summary>
    internal void RaiseLoadFailed(string unit, MediationErrorInfo error) => LoadFailed?.Invoke(unit, error);

    internal void RaiseDisplayed(MediationAdInfo info) => Displayed?.Invoke(info.AdUnitIdentifier, info);

    internal void RaiseDisplayFailed(MediationErrorInfo error, MediationAdInfo info) => DisplayFailed?.Invoke(info.AdUnitIdentifier, error, info);

    internal void RaiseClicked(MediationAdInfo info) => Clicked?.Invoke(info.AdUnitIdentifier, info);

    internal void RaiseHidden(MediationAdInfo info) => Hidden?.Invoke(info.AdUnitIdentifier, info);

    internal void RaiseRevenuePaid(MediationAdInfo info) => RevenuePaid?.Invoke(info.AdUnitIdentifier, info);

    internal void RaiseReceivedReward(MediationReward reward, MediationAdInfo info) => ReceivedReward?.Invoke(info.AdUnitIdentifier, reward, info);
}
