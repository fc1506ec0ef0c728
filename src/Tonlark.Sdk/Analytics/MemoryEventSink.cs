namespace Tonlark.Sdk.Analytics;

/// <summary>Keeps what the services accepted in memory, in order (runs without a data folder: tools, tests).</summary>
public sealed class MemoryEventSink : IEventSink
{
    private readonly List<AnalyticsRecord> _records = new();

    public IReadOnlyList<AnalyticsRecord> Records
    {
        get
        {
            lock (_records)
                return [.. _records];
        }
    }

    public void Append(AnalyticsRecord record)
    {
        lock (_records)
            _records.Add(record);
    }
}
