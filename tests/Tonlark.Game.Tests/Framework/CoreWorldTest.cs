using Tonlark.Engine.Hosting;

namespace Tonlark.Game.Tests.Framework;

/// <summary>
/// The game built headless for each test, stepped in frames of 0.1 s. Subclasses carry the core services
/// collection attribute themselves: xunit does not read it from a base class.
/// </summary>
public abstract class CoreWorldTest : IDisposable
{
    protected CoreWorldTest()
    {
        Game = GameHost.Start(GameHostOptions.Headless() with { FrameSeconds = 0.1f, EnableLog = true });
    }

    protected GameHost Game { get; }

    protected HeadlessHost Host => Game.Headless!;

    protected string LogText => string.Join("\n", Game.LogLines.Lines);

    public void Dispose()
    {
        Game.Dispose();
        GC.SuppressFinalize(this);
    }
}
