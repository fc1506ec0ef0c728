using Tonlark.Bench.Core;
using Tonlark.Bench.Music;

namespace Tonlark.Bench;

/// <summary>The list of benchmarks, by the name used on the command line.</summary>
internal static class Bench
{
    public static readonly Dictionary<string, Action<Report>> All = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["music"] = _ => MusicBenchmark.Run(),
    };
}
