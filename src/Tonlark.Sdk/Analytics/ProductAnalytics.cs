namespace Tonlark.Sdk.Analytics;

/// <summary>How the product-analytics service is set up: its app id, the address it reports to, its mode and zone.</summary>
public sealed record ProductAnalyticsConfig(string AppId, string ServerUrl, string Mode = "normal", TimeZoneInfo? TimeZone = null);

/// <summary>The product-analytics service as the game calls it.</summary>
public interface IProductAnalytics
{
    bool IsInitialized { get; }

    void Configure(ProductAnalyticsConfig config);

    void Init();

    void EnableAutoTrack();

    void EnableThirdPartySharing(string partner);

    string GetDistinctId();

    /// <summary>Device model and operating-system version, as the service finds them on the device.</summary>
    (string DeviceModel, string OsVersion) PresetProperties { get; }

    void Track(string eventName, EventProperties properties);

    void UserSet(EventProperties properties);

    void UserSetOnce(EventProperties properties);

    void UserAdd(EventProperties properties);

    void SetSuperProperties(EventProperties properties);

    /// <summary>The service asks <paramref name="provider"/> for the dynamic super properties each time it sends an event.</summary>
    void SetDynamicSuperProperties(Func<EventProperties> provider);

    void Flush();
}

/// <summary>
/// The product-analytics stand-in: every event carries the static super properties and, over them, the dynamic
/// ones as they stand at the moment of sending; records go into the shared queue under the install's distinct id.
/// </summary>
public sealed class SimulatedProductAnalytics : IProductAnalytics
{
    private readonly IEventSink _sink;
    private readonly TimeProvider _clock;
    private readonly string _distinctId;
    private readonly Func<(string, string)> _presets;
    private readonly Action? _flush;
    private readonly Action<string> _log;
    private readonly EventProperties _static = new();
    private Func<EventProperties>? _dynamic;

    public SimulatedProductAnalytics(IEventSink sink, TimeProvider clock, string distinctId, Func<(string, string)> presets,
        Action? flush = null, Action<string>? log = null)
    {
        _sink = sink;
        _clock = clock;
        _distinctId = distinctId;
        _presets = presets;
        _flush = flush;
        _log = log ?? (_ => { });
    }

    public ProductAnalyticsConfig? Config { get; private set; }

    public bool IsInitialized { get; private set; }

    public bool AutoTrack { get; private set; }

    public IReadOnlyList<string> SharingPartners => _partners;

    private readonly List<string> _partners = new();

    public (string DeviceModel, string OsVersion) PresetProperties => _presets();

    public void Configure(ProductAnalyticsConfig config)
    {
        if (config.AppId.Length != 32 || !config.AppId.All(Uri.IsHexDigit))
            _log($"product analytics: app id '{config.AppId}' is not 32 hexadecimal characters");
        Config = config;
    }

    public void Init() => IsInitialized = true;

    public void EnableAutoTrack() => AutoTrack = true;

    public void EnableThirdPartySharing(string partner)
    {
        if (!_partners.Contains(partner))
            _partners.Add(partner);
    }

    public string GetDistinctId() => _distinctId;

    public void Track(string eventName, EventProperties properties)
    {
        var super = _static.Copy();
        if (_dynamic is { } provider)
        {
            foreach (var (k, v) in provider())
                super.With(k, v);
        }
        Append(RecordKind.Event, eventName, properties, super);
    }

    public void UserSet(EventProperties properties) => Append(RecordKind.UserSet, UserRecordName(properties), properties, null);

    public void UserSetOnce(EventProperties properties) => Append(RecordKind.UserSetOnce, UserRecordName(properties), properties, null);

    public void UserAdd(EventProperties properties) => Append(RecordKind.UserAdd, UserRecordName(properties), properties, null);

    public void SetSuperProperties(EventProperties properties)
    {
        foreach (var (k, v) in properties)
            _static.With(k, v);
    }

    public void SetDynamicSuperProperties(Func<EventProperties> provider) => _dynamic = provider;

    public IReadOnlyList<KeyValuePair<string, object?>> StaticSuperProperties => _static;

    public void Flush() => _flush?.Invoke();

    private static string UserRecordName(EventProperties p) => p.Count == 1 ? p[0].Key : string.Join(",", p.Keys);

    private void Append(RecordKind kind, string name, EventProperties props, EventProperties? super) =>
        _sink.Append(new AnalyticsRecord(AnalyticsRecord.NewId(), AnalyticsService.Product, kind, name, props.Copy(), super,
            _distinctId, _clock.GetUtcNow()));
}
