namespace Tonlark.App.Tests;

/// <summary>
/// Tests that race child processes, sockets or back-off timers run on their own, after the parallel ones: on a busy
/// machine their timing, not the code, would otherwise decide the result.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
