namespace Tonlark.Sdk.Ads;

/// <summary>
/// The mediation network's record of an advert: its unit, the demand network that filled it, its revenue in US
/// dollars and how exact that is. <see cref="AdId"/> names the loaded advert; every event of its showing carries it.
/// </summary>
public sealed record MediationAdInfo(string AdUnitIdentifier, long AdId, string NetworkName, double Revenue, string RevenuePrecision, int Creative);

public sealed record MediationErrorInfo(int Code, string Message);

public sealed record MediationReward(string Label, int Amount);

/// <summary>What the mediation network knows once it is initialised.</summary>
public sealed record MediationConfiguration(string CountryCode);

/// <summary>Where the banner is docked.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
