using Tonlark.Bench.Content;
using Tonlark.Bench.Core;

namespace Tonlark.Bench;

/// <summary>The list of benchmarks, by the name used on the command line.</summary>
internal static class Bench
{
    public static readonly Dictionary<string, Action<Report>> All = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["art"] = ArtBench.Run,
    };
}
