/*
 * Ties each command-line name to a method that takes the shared Report, so a benchmark becomes
 * selectable by gaining an entry here.
 */
using Tonlark.Bench.Audio;
using Tonlark.Bench.Content;
using Tonlark.Bench.Core;
using Tonlark.Bench.Gameplay;
using Tonlark.Bench.Import;
using Tonlark.Bench.Music;
using Tonlark.Bench.Physics;
using Tonlark.Bench.Tweening;
using Tonlark.Bench.Visit;

namespace Tonlark.Bench;

/// <summary>The list of benchmarks, by the name used on the command line.</summary>
internal static class Bench
{
    /// <summary>
    /// Keys match by exact case, and a repeated key would silently replace the earlier entry, since
    /// the initializer assigns through the indexer. The "music" entry drops the Report because its
    /// Run takes no argument.
    /// </summary>
    public static readonly Dictionary<string, Action<Report>> All = new()
    {
        ["frame-loop"] = FrameLoopBench.Run,
        ["ui"] = UI.UiBench.Run,
        ["song-lists"] = UI.SongListsBench.Run,
        ["song-lists-window"] = UI.SongListsBench.RunWindowed,
        ["tweens"] = TweenBench.Run,
        ["physics"] = PhysicsBench.Run,
        ["music"] = _ => MusicBenchmark.Run(),
        ["audio-clock"] = ClockBench.Run,
        ["art"] = ArtBench.Run,
        ["play"] = PlayBench.Run,
        ["play-render"] = PlayRenderBench.Run,
        ["key-timing"] = Input.KeyTimingBench.Run,
        ["level-load"] = LevelLoadBench.Run,
        ["sync"] = SyncBench.Run,
        ["ads"] = Ads.AdsBench.Run,
        ["import"] = ImportBench.Run,
        ["startup"] = StartupBench.Run,
    };
}
