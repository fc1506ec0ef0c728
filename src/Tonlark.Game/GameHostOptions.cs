using Tonlark.Engine.Hosting;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Sdk.Analytics;

namespace Tonlark.Game;

/// <summary>
/// What differs between the ways the game is built: a window or a headless run, real or silent sound, the real or
/// a fake clock, where saved data, the shipped content and the made content live, and the launch switches.
/// </summary>
public sealed record GameHostOptions
{
    /// <summary>What the world draws on, hears through and reads input from.</summary>
    public required IPlatform Platform { get; init; }

    /// <summary>
    /// The saved-data folder (preferences, settings file, log file). Null keeps preferences in memory and writes no
    /// file there: tests and tools.
    /// </summary>
    public string? DataDir { get; init; }

    /// <summary>The settings to use; null reads the data folder's settings file (or takes the defaults without one).</summary>
    public GameSettings? Settings { get; init; }

    /// <summary>Changes to the settings once they are read (a tool that wants other advert behaviour, say).</summary>
    public Action<GameSettings>? AdjustSettings { get; init; }

    /// <summary>A preferences store to use instead of opening one (a test that restarts the game on the same device).</summary>
    public PreferencesStore? Prefs { get; init; }

    /// <summary>The one source of wall-clock dates.</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Device facts; null reads them from this machine.</summary>
    public DeviceInfo? Device { get; init; }

    /// <summary>The shipped content folder (tables, theme assets).</summary>
    public string ContentRoot { get; init; } = ContentLayout.ShippedRoot;

    /// <summary>The built-in resources read by path; null takes the shipped content folder's builtin/ (where the app has them).</summary>
    public string? BuiltinRoot { get; init; }

    /// <summary>Where made songs, covers and downloads go; null takes the settings' folder or the user's cache.</summary>
    public string? CacheRoot { get; init; }

    /// <summary>A content host to use instead of the settings' one.</summary>
    public Uri? ContentHost { get; init; }

    /// <summary>The length of each level's song when it is made; null keeps the catalogue's lengths.</summary>
    public Func<datatable_level, double>? SongSeconds { get; init; }

    /// <summary>Environment lookup for the default folders.</summary>
    public Func<string, string?> Environment { get; init; } = System.Environment.GetEnvironmentVariable;

    /// <summary>
    /// Where the analytics services put what they accept: null keeps it in the data folder's queue (and uploads it to
    /// the settings' collector), or in memory without a data folder.
    /// </summary>
    public IEventSink? AnalyticsSink { get; init; }

    /// <summary>How the queue is uploaded, when the settings name a collector.</summary>
    public UploaderOptions? AnalyticsUploader { get; init; }

    /// <summary>Levels play themselves.</summary>
    public bool Auto { get; init; }

    public bool UnlockAll { get; init; }

    /// <summary>The first-play guide counts as done.</summary>
    public bool SkipGuide { get; init; }

    /// <summary>The game's plain log lines are written too (warnings and errors always are).</summary>
    public bool EnableLog { get; init; }

    /// <summary>Log lines go to standard error (tests keep them in memory only).</summary>
    public bool LogToStderr { get; init; } = true;

    /// <summary>Frame length of headless steps.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Headless runs rethrow an exception of a frame when the step returns, so it fails the test.</summary>
    public bool RethrowFrameErrors { get; init; } = true;

    /// <summary>A headless run in memory with the shipped content, silent sound and the given clock (tests, tools).</summary>
    public static GameHostOptions Headless(TimeProvider? clock = null, string? cacheRoot = null) => new()
    {
        Platform = new HeadlessPlatform(),
        Clock = clock ?? TimeProvider.System,
        CacheRoot = cacheRoot,
        Device = new DeviceInfo(),
        LogToStderr = false,
    };
}
