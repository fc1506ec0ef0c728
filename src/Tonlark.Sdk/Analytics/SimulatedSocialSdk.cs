namespace Tonlark.Sdk.Analytics;

/// <summary>The social SDK as the game calls it: one app event per paid ad impression.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init();

    void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object?>> parameters);
}

/// <summary>The social SDK stand-in; its app events carry the value to sum first, as "_valueToSum".</summary>
public sealed class SimulatedSocialSdk(IEventSink sink, TimeProvider clock) : ISocialSdk
{
    public const string ValueToSumKey = "_valueToSum";

    public bool IsInitialized { get; private set; }

    public void Init() => IsInitialized = true;

    public void LogAppEvent(string name, float? valueToSum, IReadOnlyList<KeyValuePair<string, object?>> parameters)
    {
        var props = new EventProperties(parameters.Count + 1);
        if (valueToSum is { } v)
            props.With(ValueToSumKey, v);
        foreach (var (k, value) in parameters)
            props.With(k, value);
        sink.Append(new AnalyticsRecord(AnalyticsRecord.NewId(), AnalyticsService.Social, RecordKind.Event, name, props, null, null,
            clock.GetUtcNow()));
    }
}
