namespace Tonlark.Sdk.Analytics;

/// <summary>The outside service a record is meant for.</summary>
public enum AnalyticsService
{
    /// <summary>Product analytics: named events with properties, super properties and user properties.</summary>
    Product,

    /// <summary>Install attribution: named events without values and ad-revenue records.</summary>
    Attribution,

    /// <summary>Mobile analytics and crash reporting: named events with typed parameters.</summary>
    Mobile,

    /// <summary>The social SDK: app events with a value to sum.</summary>
    Social,
}

/// <summary>What a record does at its service.</summary>
public enum RecordKind
{
    Event,

    /// <summary>Sets a user property; the record's name is the property key.</summary>
    UserSet,

    /// <summary>Sets a user property only when it has no value yet.</summary>
    UserSetOnce,

    /// <summary>Adds to a numeric user property.</summary>
    UserAdd,

    /// <summary>An ad-revenue record of the attribution service.</summary>
    AdRevenue,
}
