using Microsoft.Extensions.Time.Testing;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Platform;
using Tonlark.Engine.Storage;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;
using Tonlark.Game.Reporting;
using Tonlark.Game.Tests.Support;

namespace Tonlark.Game.Tests.Data;

/// <summary>
/// A game world for the catalogue, profile and counter services: fresh statics, a fake clock in a time zone five
/// hours east of UTC (so local and UTC dates differ around midnight), recording collaborators, and a small level
/// table built by the test.
/// </summary>
public sealed class DataWorld : GameWorld
{
    public static readonly TimeZoneInfo Zone =
        TimeZoneInfo.CreateCustomTimeZone("Test+5", TimeSpan.FromHours(5), "Test+5", "Test+5");

    /// <summary>14 March 2026, 10:00 local time.</summary>
    public static readonly DateTimeOffset Start = new(2026, 3, 14, 10, 0, 0, TimeSpan.FromHours(5));

    public DataWorld()
        : base(clock: NewClock())
    {
        Clock = (FakeTimeProvider)Game.Options.Clock;
        SongDataHost.Launcher = Launcher;
        SongDataHost.Panels = Panels;
        SongDataHost.Preview = Preview;
        SongDataHost.Tasks = Tasks;
    }

    /// <summary>A fake clock at <see cref="Start"/>, five hours east of UTC.</summary>
    public static FakeTimeProvider NewClock()
    {
        var clock = new FakeTimeProvider(Start.ToUniversalTime());
        clock.SetLocalTimeZone(Zone);
        return clock;
    }

    public FakeTimeProvider Clock { get; }

    public RecordingLauncher Launcher { get; } = new();

    public RecordingPanels Panels { get; } = new();

    public RecordingPreview Preview { get; } = new();

    public RecordingTasks Tasks { get; } = new();

    public static datatable_level Level(int id, int sort = 0, int ad = 1, int daySong = 0, int group = 1, bool disable = false) =>
        new() { id = id, sort = sort, ad = ad, daySong = daySong, group = group, disable = disable, musicName = "Song" + id, musicPath = "map" + id };

    public static void SetLevels(params datatable_level[] levels)
    {
        var table = new OrderedDictionary<int, datatable_level>();
        foreach (var l in levels)
            table.Add(l.id, l);
        DataCfg.datatable_levels = table;
    }

    /// <summary>Levels 1..count, catalogue order = id order, all needing an advert.</summary>
    public static void SetLevels(int count) =>
        SetLevels(Enumerable.Range(1, count).Select(i => Level(i, sort: i)).ToArray());

    /// <summary>A new process on the same device: in-memory state is gone, the store stays.</summary>
    public void Restart()
    {
        SongData.Reset();
        UserData.ResetCache();
        AnalyticsData.ResetSession();
        DailyTaskData.Reset();
        ReinstallAnalytics();
    }

    /// <summary>A start of the app as start-up runs it: the login step, then the catalogue.</summary>
    public void Launch()
    {
        Restart();
        AnalyticsData.OnLogin();
        SongData.Init();
    }

    public void Travel(TimeSpan by) => Clock.Advance(by);

    public static string Saved => Prefs.GetString(SongData.SONG_DATA_KEY);
}

public sealed class RecordingLauncher : ILevelLauncher
{
    public List<(int Level, int Theme, Action Succ, Action<float> Progress, Action Fail)> Calls { get; } = new();

    public (int Level, int Theme, Action Succ, Action<float> Progress, Action Fail) Last => Calls[^1];

    public void TryLoadMusic(int levelId, int themeId, Action succ, Action<float> progress, Action fail) =>
        Calls.Add((levelId, themeId, succ, progress, fail));
}

public sealed class RecordingPanels : IPanelHost
{
    public List<string> Calls { get; } = new();

    public void CloseAll(bool destroy) => Calls.Add($"CloseAll({destroy})");

    public void OpenLoadingPanel(bool isLogin) => Calls.Add($"OpenLoading({isLogin})");

    public void SetLoadingProgress(float progress) => Calls.Add($"Progress({progress})");

    public void LoadingFailed() => Calls.Add("LoadingFailed");

    public void CloseLoadingPanel() => Calls.Add("CloseLoading");

    public void OpenGameStartPanel() => Calls.Add("OpenGameStart");
}

public sealed class RecordingPreview : IPreviewPlayer
{
    public List<string> Calls { get; } = new();

    public AudioClip? Playing { get; private set; }

    public AudioSource? Play2D(AudioClip clip, string sourceName, float volume, bool loop, float fadeIn)
    {
        Calls.Add($"Play2D({clip.Name},{sourceName},{volume},{loop},{fadeIn})");
        Playing = clip;
        return new GameObject(sourceName).AddComponent<AudioSource>();
    }

    public void Stop(AudioSource source, float fadeOut)
    {
        Calls.Add($"Stop({source.GameObject.Name},{fadeOut})");
        Playing = null;
    }

    public void Pause(AudioSource source) => Calls.Add($"Pause({source.GameObject.Name})");

    public void Resume(AudioSource source) => Calls.Add($"Resume({source.GameObject.Name})");
}

public sealed class RecordingTasks : IDailyTaskProgress
{
    public List<(TaskTarget Target, int Count)> Calls { get; } = new();

    public void AddProgress(TaskTarget target, int count) => Calls.Add((target, count));
}
