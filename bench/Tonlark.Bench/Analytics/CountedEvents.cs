using Tonlark.Sdk.Analytics;

namespace Tonlark.Bench.Analytics;

/// <summary>Takes the analytics records of a benchmark that is not about them, and only counts them.</summary>
internal sealed class CountedEvents : IEventSink
{
    private long _count;

    public long Count => Interlocked.Read(ref _count);

    public void Append(AnalyticsRecord record) => Interlocked.Increment(ref _count);
}
