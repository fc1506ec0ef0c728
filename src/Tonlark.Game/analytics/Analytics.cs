using Tonlark.Engine.Content;

namespace Tonlark.Game;

/// <summary>
/// The game's analytics operations. Each builds its event and hands it to the event sinks the host installs
/// (an event log in the data folder, a collector).
/// </summary>
public sealed class Analytics : Singleton<Analytics>
{
    private static readonly List<IAnalyticsSink> Sinks = new();

    public static void AddSink(IAnalyticsSink sink) => Sinks.Add(sink);

    public static void ClearSinks() => Sinks.Clear();

    /// <summary>An asset download or load finished. Nothing is sent for a size of 0.</summary>
    public void Track_Resource_Update(int state, int type, string name, long size, ContentError? oe = null)
    {
        if (size == 0)
            return;
        var e = new AnalyticsEvent("Resource_Update")
            .With("State", state)
            .With("Type", type)
            .With("Name", name)
            .With("Size", size)
            .With("ErrorCode", oe?.ResponseCode is { } code ? (long)code : -1L)
            .With("ErrorMessage", oe?.ResponseCode is not null ? oe.Message : "")
            .With("ErrorUrl", oe?.ResponseCode is not null ? oe.Url ?? "" : "");
        Send(e);
    }

    private static void Send(AnalyticsEvent e)
    {
        foreach (var s in Sinks)
            s.Send(e);
    }
}

/// <summary>One reported event: a name and typed properties in the order they were set.</summary>
public sealed class AnalyticsEvent(string name)
{
    public string Name { get; } = name;

    public List<KeyValuePair<string, object>> Properties { get; } = new();

    public AnalyticsEvent With(string key, object value)
    {
        Properties.Add(new(key, value));
        return this;
    }

    public object? Get(string key) => Properties.Find(p => p.Key == key).Value;
}

public interface IAnalyticsSink
{
    void Send(AnalyticsEvent e);
}
