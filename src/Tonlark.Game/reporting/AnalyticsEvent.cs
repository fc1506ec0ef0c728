namespace Tonlark.Game.Reporting;

/// <summary>Which outside service a reported item is meant for.</summary>
public enum AnalyticsService
{
    /// <summary>Named events with properties, user properties and super properties.</summary>
    Product,

    /// <summary>Install attribution: named events without values.</summary>
    Attribution,

    /// <summary>Mobile analytics and crash reporting: named events.</summary>
    Mobile,
}

/// <summary>What a reported item does at its service.</summary>
public enum AnalyticsKind
{
    Event,

    /// <summary>Sets a user property (the item's name is the property key).</summary>
    UserSet,

    /// <summary>Sets a user property only when it has no value yet.</summary>
    UserSetOnce,

    /// <summary>Adds to a numeric user property.</summary>
    UserAdd,
}

/// <summary>One reported item: a name and typed properties in the order they were set.</summary>
public sealed class AnalyticsEvent(string name, AnalyticsService service = AnalyticsService.Product, AnalyticsKind kind = AnalyticsKind.Event)
{
    public string Name { get; } = name;

    public AnalyticsService Service { get; } = service;

    public AnalyticsKind Kind { get; } = kind;

    public List<KeyValuePair<string, object?>> Properties { get; } = new();

    public AnalyticsEvent With(string key, object? value)
    {
        Properties.Add(new(key, value));
        return this;
    }

    public object? Get(string key) => Properties.Find(p => p.Key == key).Value;

    public bool Has(string key) => Properties.Exists(p => p.Key == key);

    public override string ToString() => $"{Service}/{Kind} {Name}";
}
