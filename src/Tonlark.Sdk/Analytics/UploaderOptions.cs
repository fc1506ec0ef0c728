namespace Tonlark.Sdk.Analytics;

/// <summary>How the uploader batches and how long it waits while the collector is away.</summary>
public sealed record UploaderOptions
{
    public int MaxBatchLines { get; init; } = 500;

    public int MaxBatchBytes { get; init; } = 256 * 1024;

    /// <summary>After new records arrive, how long to wait for more before posting (explicit flushes do not wait).</summary>
    public TimeSpan Linger { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>How often the queue is looked at when nothing wakes the uploader.</summary>
    public TimeSpan IdlePoll { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan FirstBackoff { get; init; } = TimeSpan.FromSeconds(1);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromMinutes(2);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(15);
}
