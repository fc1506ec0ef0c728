namespace Tonlark.Sdk.Ads;

/// <summary>A paid impression of the app-open network: value in millionths of the currency.</summary>
public sealed record AppOpenAdValue(long ValueMicros, AdValuePrecision Precision, string CurrencyCode);

public enum AdValuePrecision
{
    Unknown = 0,
    Estimated = 1,
    PublisherProvided = 2,
    Precise = 3,
}

public sealed record AppOpenAdError(int Code, string Message)
{
    public override string ToString() => $"Code {Code}: {Message}";
}

/// <summary>Who served a loaded app-open advert.</summary>
public sealed record AppOpenResponseInfo(string MediationAdapterClassName, string ResponseId)
{
    public override string ToString() =>
        $"{{ \"Response ID\": \"{ResponseId}\", \"Mediation Adapter Class Name\": \"{MediationAdapterClassName}\" }}";
}

/// <summary>One mediation adapter of the app-open network and whether it started (state 1) or not (state 0).</summary>
public sealed record AdapterStatus(string Name, int State);

public enum AppState
{
    Background,
    Foreground,
}
