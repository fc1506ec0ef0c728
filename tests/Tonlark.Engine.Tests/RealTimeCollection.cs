namespace Tonlark.Engine.Tests;

/// <summary>
/// Tests that race real processes, sockets or wall-clock deadlines run on their own, after the parallel ones: a
/// machine busy with forty other test classes would make their timing, not the code, decide the result.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RealTimeCollection
{
    public const string Name = "Real time";
}
