namespace Tonlark.Sdk.Ads;

/// <summary>How one load turns out: filled or not, when it answers, who filled it, what it pays.</summary>
public readonly record struct AdLoadDraw(
    bool Filled,
    string Error,
    double Delay,
    string Network,
    double Revenue,
    bool RevenueKnown,
    string Precision,
    int Creative);
