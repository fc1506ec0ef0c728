/*
 * Turns attribution calls into records for the event sink and plays back one conversion result
 * chosen by the profile. InitSDK has to come before StartSDK, because the receiver is picked up at
 * the moment of starting. SendEvent and LogAdRevenue do not depend on that sequence: they append
 * at once, started or not. The conversion result travels as JSON text, which a receiver can turn
 * into a map with ConversionDataToDictionary.
 */
using System.Text.Json;

namespace Tonlark.Sdk.Analytics;

/// <summary>What the attribution service calls back with, as JSON text or an error text.</summary>
public interface IConversionDataReceiver
{
#pragma warning disable IDE1006 // the callback names are the service's own
    void onConversionDataSuccess(string conversionData);

    void onConversionDataFail(string error);

    void onAppOpenAttribution(string attributionData);

    void onAppOpenAttributionFailure(string error);
#pragma warning restore IDE1006
}

/// <summary>The install-attribution service as the game calls it.</summary>
public interface IAttribution
{
    string? CustomerUserId { get; }

    void SetCustomerUserId(string id);

    void SetIsDebug(bool on);

    void InitSDK(string devKey, string appId, IConversionDataReceiver receiver);

    void StartSDK();

    /// <summary>A named event without values.</summary>
    void SendEvent(string eventName);

    void LogAdRevenue(AdRevenueRecord record);

    /// <summary>A tagged line in the service's own log.</summary>
    void Log(string tag, string message);

    Dictionary<string, object?> ConversionDataToDictionary(string json);

    /// <summary>The messaging token used to measure uninstalls.</summary>
    void UpdateServerUninstallToken(string token);
}

/// <summary>
/// The attribution stand-in. Conversion data comes from the simulation profile after its delay, on a timer thread
/// as the real service's callbacks do, so the receiver must hand it to the main thread.
/// </summary>
public sealed class SimulatedAttribution : IAttribution, IDisposable
{
    private readonly IEventSink _sink;
    private readonly TimeProvider _clock;
    private readonly AttributionProfile _profile;
    private readonly bool _firstLaunch;
    private readonly Action<string> _log;
    private IConversionDataReceiver? _receiver;
    /// <summary>
    /// Null until StartSDK schedules a delivery; the reference is kept so that Dispose can cancel
    /// it.
    /// </summary>
    private ITimer? _timer;

    public SimulatedAttribution(IEventSink sink, TimeProvider clock, AttributionProfile profile, bool firstLaunch, Action<string>? log = null)
    {
        _sink = sink;
        _clock = clock;
        _profile = profile;
        _firstLaunch = firstLaunch;
        _log = log ?? (_ => { });
    }

    /// <summary>
    /// Read anew for each record: those appended before SetCustomerUserId carry null and are not
    /// amended afterwards.
    /// </summary>
    public string? CustomerUserId { get; private set; }

    public string? DevKey { get; private set; }

    public bool IsDebug { get; private set; }

    public bool IsStarted { get; private set; }

    public string? UninstallToken { get; private set; }

    public void SetCustomerUserId(string id) => CustomerUserId = id;

    public void SetIsDebug(bool on) => IsDebug = on;

    public void InitSDK(string devKey, string appId, IConversionDataReceiver receiver)
    {
        // A key of another length is only logged; it is still stored and the receiver is still
        // registered.
        if (devKey.Length != 22)
            _log("attribution: the developer key is not 22 characters");
        DevKey = devKey;
        _receiver = receiver;
    }

    public void StartSDK()
    {
        // A repeated start must not schedule a second delivery.
        if (IsStarted)
            return;
        // Set before the receiver is checked, so a start without one still counts, and calling
        // InitSDK and StartSDK after it delivers nothing.
        IsStarted = true;
        if (_receiver is null || _profile.Outcome == AttributionOutcome.Silent)
            return;
        // The local pins the receiver known at the start; a later InitSDK does not change who is
        // called back.
        var receiver = _receiver;
        // A negative delay is raised to zero, so -3 seconds fires at once instead of being
        // rejected by the timer. The infinite period makes it fire a single time.
        _timer = _clock.CreateTimer(_ => Deliver(receiver), null,
            TimeSpan.FromSeconds(Math.Max(0, _profile.DelaySeconds)), Timeout.InfiniteTimeSpan);
    }

    public void SendEvent(string eventName) =>
        _sink.Append(new AnalyticsRecord(AnalyticsRecord.NewId(), AnalyticsService.Attribution, RecordKind.Event, eventName,
            new EventProperties(0), null, CustomerUserId, _clock.GetUtcNow()));

    public void LogAdRevenue(AdRevenueRecord record)
    {
        var props = new EventProperties(4 + record.AdditionalParameters.Count)
            .With("monetizationNetwork", record.MonetizationNetwork)
            .With("mediationNetwork", record.MediationNetwork)
            .With("currency", record.Currency)
            .With("revenue", record.Revenue);
        // Added last, so an additional parameter named "currency" replaces the record's own value
        // but keeps its third place. With throws on an empty key, and then nothing reaches the
        // sink.
        foreach (var (k, v) in record.AdditionalParameters)
            props.With(k, v);
        _sink.Append(new AnalyticsRecord(AnalyticsRecord.NewId(), AnalyticsService.Attribution, RecordKind.AdRevenue, "ad_revenue",
            props, null, CustomerUserId, _clock.GetUtcNow()));
    }

    public void Log(string tag, string message) => _log($"{tag}: {message}");

    /// <summary>
    /// Malformed JSON, or a root that is not an object such as "[1]", gives an empty map rather
    /// than an exception; a null argument still throws. Names are case-sensitive, and if one occurs
    /// twice the last value wins.
    /// </summary>
    public Dictionary<string, object?> ConversionDataToDictionary(string json)
    {
        var map = new Dictionary<string, object?>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return map;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Values are copied out as plain objects because the document is disposed on
                // return. Nested objects and arrays stay as their JSON text, so {"a":[1,2]} maps a
                // to the string "[1,2]".
                map[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.TryGetInt64(out var l) ? l : p.Value.GetDouble(),
                    JsonValueKind.True => true,
                    JsonValueKind.False => false,
                    JsonValueKind.Null => null,
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (JsonException)
        {
        }
        return map;
    }

    public void UpdateServerUninstallToken(string token) => UninstallToken = token;

    /// <summary>The conversion data the profile gives, as the service would send it.</summary>
    public string ConversionJson()
    {
        var data = new Dictionary<string, object?>();
        switch (_profile.Outcome)
        {
            // Paid and Traffic differ only in the campaign used when the profile names none; a
            // campaign set in the profile wins for both.
            case AttributionOutcome.Paid:
            case AttributionOutcome.Traffic:
                data["af_status"] = "Non-organic";
                data["media_source"] = _profile.MediaSource ?? AttributionProfile.DefaultMediaSource;
                data["campaign"] = _profile.Campaign ?? (_profile.Outcome == AttributionOutcome.Traffic
                    ? AttributionProfile.DefaultTrafficCampaign
                    : AttributionProfile.DefaultPaidCampaign);
                break;
            // Catches every other outcome, so a direct call under Silent or Failure also yields
            // organic data, although Deliver never sends it for those.
            default:
                data["af_status"] = "Organic";
                data["af_message"] = "organic install";
                break;
        }
        data["is_first_launch"] = _firstLaunch;
        return JsonSerializer.Serialize(data);
    }

    /// <summary>
    /// Runs in the timer callback and makes exactly one call on the receiver. Silent never gets
    /// here, since StartSDK creates no timer for it.
    /// </summary>
    private void Deliver(IConversionDataReceiver receiver)
    {
        if (_profile.Outcome == AttributionOutcome.Failure)
            receiver.onConversionDataFail("simulated attribution: no conversion data for this install");
        else
            receiver.onConversionDataSuccess(ConversionJson());
    }

    /// <summary>
    /// Cancels a delivery still pending but does not wait for a callback already running, so the
    /// receiver may still be called around this moment.
    /// </summary>
    public void Dispose() => _timer?.Dispose();
}
