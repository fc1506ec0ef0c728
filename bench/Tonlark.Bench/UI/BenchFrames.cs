using Tonlark.Engine;

namespace Tonlark.Bench.UI;

/// <summary>One frame of the game as the benchmark steps it: a headless host's step, or a window's whole frame.</summary>
internal sealed class BenchFrames(World world, Action step)
{
    public World World => world;

    public void Step() => step();

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            step();
    }
}
