namespace Tonlark.Game.Tests.Framework;

/// <summary>
/// Tests that touch the game's process-wide state (the singletons, the preferences facade, the tables and the
/// catalogue, the log switch) run one at a time: there is one of each per process, so two such tests side by side
/// would read each other's data. Everything else, the engine's worlds included, runs in parallel.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreServicesCollection
{
    public const string Name = "Core services";
}
