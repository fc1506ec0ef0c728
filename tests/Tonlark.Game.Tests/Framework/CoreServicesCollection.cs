namespace Tonlark.Game.Tests.Framework;

/// <summary>Tests that touch process-wide services (singletons, the log switch) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class CoreServicesCollection
{
    public const string Name = "Core services";
}
