using Tonlark.Engine.Hosting;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Tests.Framework;

/// <summary>
/// A fresh headless world with fresh singletons for each test. Subclasses carry the core services collection
/// attribute themselves: xunit does not read it from a base class.
/// </summary>
public abstract class CoreWorldTest : IDisposable
{
    protected CoreWorldTest()
    {
        SingletonRegistry.ResetAll();
        Host = new HeadlessHost(frameSeconds: 0.1f);
    }

    protected HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        SingletonRegistry.ResetAll();
        GC.SuppressFinalize(this);
    }
}
