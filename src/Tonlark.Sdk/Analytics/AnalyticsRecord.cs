namespace Tonlark.Sdk.Analytics;

/// <summary>
/// One item a service accepted: an event, a user-property change or an ad-revenue record, with the super
/// properties it was sent with (product analytics only), the user id of the install and the moment it was made.
/// The id makes a resend harmless: the collector keeps the first copy of each id.
/// </summary>
public sealed class AnalyticsRecord
{
    public AnalyticsRecord(string id, AnalyticsService service, RecordKind kind, string name, EventProperties properties,
        EventProperties? super, string? userId, DateTimeOffset time)
    {
        Id = id;
        Service = service;
        Kind = kind;
        Name = name;
        Properties = properties;
        Super = super;
        UserId = userId;
        Time = time;
    }

    public string Id { get; }

    public AnalyticsService Service { get; }

    public RecordKind Kind { get; }

    public string Name { get; }

    public EventProperties Properties { get; }

    /// <summary>The super properties as they stood when the event was sent; null for services without them.</summary>
    public EventProperties? Super { get; }

    public string? UserId { get; }

    public DateTimeOffset Time { get; }

    public object? Get(string key) => Properties.Get(key);

    public bool Has(string key) => Properties.Has(key);

    public static string NewId() => Guid.NewGuid().ToString("N");

    public override string ToString() => $"{Service}/{Kind} {Name}";
}

/// <summary>Where services put what they accept: the durable journal, or a test's capture.</summary>
public interface IEventSink
{
    /// <summary>Takes the record for good: when this returns, a crash or kill of the process no longer loses it.</summary>
    void Append(AnalyticsRecord record);
}
