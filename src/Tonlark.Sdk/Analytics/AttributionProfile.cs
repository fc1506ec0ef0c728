namespace Tonlark.Sdk.Analytics;

/// <summary>Where the simulated attribution says an install came from.</summary>
public enum AttributionOutcome
{
    /// <summary>No campaign: conversion data says organic, without a media source.</summary>
    Organic,

    /// <summary>A paid ad network with an ordinary campaign.</summary>
    Paid,

    /// <summary>A paid ad network with a traffic campaign (the traffic segment of the ad policy).</summary>
    Traffic,

    /// <summary>The conversion callback reports an error.</summary>
    Failure,

    /// <summary>No conversion callback at all.</summary>
    Silent,
}

/// <summary>What the simulated attribution, mobile analytics and token delivery do, and when.</summary>
public sealed record AttributionProfile
{
    public AttributionOutcome Outcome { get; init; } = AttributionOutcome.Organic;

    /// <summary>Seconds from the attribution start to the conversion callback.</summary>
    public double DelaySeconds { get; init; } = 1.5;

    /// <summary>Media source of a paid or traffic install; a default network when null.</summary>
    public string? MediaSource { get; init; }

    /// <summary>Campaign of a paid or traffic install; a default campaign of the outcome when null.</summary>
    public string? Campaign { get; init; }

    /// <summary>Result of the mobile analytics dependency check.</summary>
    public DependencyStatus Dependencies { get; init; } = DependencyStatus.Available;

    public const string DefaultMediaSource = "simads_int";
    public const string DefaultPaidCampaign = "tonlark_launch_q1";
    public const string DefaultTrafficCampaign = "Ruvovav_tonlark_traffic";
}
