namespace Tonlark.Sdk.Analytics;

/// <summary>
/// One paid ad impression as the attribution service takes it: who monetised it, through which mediation network
/// (a numeric code), in which currency, for how much, and extra parameters in order.
/// </summary>
public sealed record AdRevenueRecord(string MonetizationNetwork, int MediationNetwork, string Currency, double Revenue,
    IReadOnlyList<KeyValuePair<string, string>> AdditionalParameters)
{
    /// <summary>Mediation-network code of impressions from the app-open network.</summary>
    public const int AppOpenNetworkCode = 1;

    /// <summary>Mediation-network code of impressions through the mediation SDK.</summary>
    public const int MediationNetworkCode = 3;
}
