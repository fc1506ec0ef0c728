using System.Globalization;

namespace Tonlark.Sdk.Analytics;

/// <summary>The outcome of the mobile analytics dependency check; 0 means the service can run.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled,
    UnavailableInvalid,
    UnavailableMissing,
    UnavailablePermission,
    UnavailableUpdating,
    UnavailableUpdateRequired,
    UnavailableOther,
}

/// <summary>A typed parameter of a mobile analytics event: text, a 64-bit integer or a double.</summary>
public readonly record struct MobileParameter
{
    public MobileParameter(string name, string value) => (Name, Value) = (name, value);

    public MobileParameter(string name, long value) => (Name, Value) = (name, value);

    public MobileParameter(string name, double value) => (Name, Value) = (name, value);

    public string Name { get; }

    public object Value { get; }
}

/// <summary>The app handle the mobile analytics service gives once its dependencies are in place.</summary>
public sealed class MobileApp
{
    internal MobileApp(string name) => Name = name;

    public string Name { get; }
}

public sealed class TokenReceivedEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}

/// <summary>The mobile analytics and messaging service as the game calls it.</summary>
public interface IMobileAnalytics
{
    /// <summary>Completes on a worker thread, as the real check does.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Null until a check has found the dependencies available.</summary>
    MobileApp? DefaultApp { get; }

    /// <summary>Raised on a worker thread when the messaging token arrives (soon after the first subscription).</summary>
    event EventHandler<TokenReceivedEventArgs>? TokenReceived;

    void LogEvent(string name);

    void LogEvent(string name, params MobileParameter[] parameters);
}

/// <summary>
/// The mobile analytics stand-in: the dependency check ends as the simulation profile says, after a short while
/// on the thread pool; a messaging token is handed to the first subscriber from a timer thread.
/// </summary>
public sealed class SimulatedMobileAnalytics : IMobileAnalytics, IDisposable
{
    private static readonly TimeSpan CheckTime = TimeSpan.FromMilliseconds(200);
    private static readonly TimeSpan TokenTime = TimeSpan.FromMilliseconds(500);

    private readonly IEventSink _sink;
    private readonly TimeProvider _clock;
    private readonly DependencyStatus _status;
    private readonly string _instanceId;
    private EventHandler<TokenReceivedEventArgs>? _tokenReceived;
    private ITimer? _tokenTimer;

    public SimulatedMobileAnalytics(IEventSink sink, TimeProvider clock, DependencyStatus status, string instanceId)
    {
        _sink = sink;
        _clock = clock;
        _status = status;
        _instanceId = instanceId;
    }

    public MobileApp? DefaultApp { get; private set; }

    public event EventHandler<TokenReceivedEventArgs>? TokenReceived
    {
        add
        {
            var first = _tokenReceived is null;
            _tokenReceived += value;
            if (first && value is not null)
                _tokenTimer = _clock.CreateTimer(_ => _tokenReceived?.Invoke(this, new TokenReceivedEventArgs(Token)), null, TokenTime, Timeout.InfiniteTimeSpan);
        }
        remove => _tokenReceived -= value;
    }

    /// <summary>The messaging token of this install.</summary>
    public string Token => "tok-" + _instanceId;

    public async Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        await Task.Delay(CheckTime, _clock).ConfigureAwait(false);
        if (_status == DependencyStatus.Available)
            DefaultApp ??= new MobileApp("[DEFAULT]");
        return _status;
    }

    public void LogEvent(string name) => LogEvent(name, []);

    public void LogEvent(string name, params MobileParameter[] parameters)
    {
        var props = new EventProperties(parameters.Length);
        foreach (var p in parameters)
            props.With(p.Name, p.Value);
        _sink.Append(new AnalyticsRecord(AnalyticsRecord.NewId(), AnalyticsService.Mobile, RecordKind.Event, name, props, null,
            _instanceId, _clock.GetUtcNow()));
    }

    public void Dispose() => _tokenTimer?.Dispose();

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"mobile analytics ({_status})");
}
