using System.Collections;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Content;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Loading a level: its theme and its map by key through the resource manager, watched together until both have
/// arrived; then the theme's dressing, the note field and the primed music are built. A failed load reaches the
/// caller and leaves nothing built.
/// </summary>
public sealed partial class GameManager
{
    /// <summary>Asset kinds of the resource reports.</summary>
    public const int MapAssetType = 4;
    public const int ThemeAssetType = 5;

    /// <summary>Speed and music pitch of play-throughs 1, 2 and 3.</summary>
    public float[] SpeedSetting = [1.0f, 1.1f, 1.2f];

    /// <summary>Plays the level's music; made on the controller's object when the scene sets none.</summary>
    public AudioSource? m_AudioSource;

    private ContentHandle<MapData>? _mapHandle;
    private ContentHandle<ThemeInfo>? _themeHandle;
    private ContentHandle<ThemeInfo>? _lastThemeHandle;
    private RoutineHandle _loading;
    private bool _ownsMusicSource;

    /// <summary>A level is being loaded.</summary>
    public bool IsLoadingSong { get; private set; }

    /// <summary>The level's music player.</summary>
    public AudioSource Music
    {
        get
        {
            if (m_AudioSource.IsAlive() && !m_AudioSource.IsDestroyPending)
            {
                m_AudioSource.Bus = AudioBus.Music; // a source handed in by a scene plays at the music level too
                return m_AudioSource;
            }
            _ownsMusicSource = true;
            m_AudioSource = GameObject.AddComponent<AudioSource>();
            m_AudioSource.Bus = AudioBus.Music;
            return m_AudioSource;
        }
    }

    /// <summary>
    /// Loads level <paramref name="levelId"/> with theme <paramref name="themeId"/>. Exactly one of
    /// <paramref name="succ"/> (the level is built and its music primed) and <paramref name="fail"/> runs.
    /// </summary>
    public void TryLoadMusic(int levelId, int themeId, Action? succ, Action<float>? progress, Action? fail)
    {
        if (CurrentMusicInfo is not null || IsLoadingSong || _mapHandle is not null || _themeHandle is not null)
            ReleaseLevel(); // a level still held is let go first, so nothing of it lingers
        if (!DataCfg.datatable_levels.TryGetValue(levelId, out var level))
        {
            LogManager.LogError($"TryLoadMusic: level {levelId} is not in the level table");
            fail?.Invoke();
            return;
        }
        IsLoadingSong = true;
        CurrentMusicInfo = level;
        LoadTheme(themeId, null, null, null);
        LoadMap();
        _loading = StartCoroutine(LoadAll(succ, progress, fail));
    }

    /// <summary>Starts loading the theme; its handle replaces the current theme handle.</summary>
    public void LoadTheme(int themeId, Action<float>? onProgress, Action<ThemeInfo>? onFinish, Action? onFail)
    {
        var key = AssetUtility.GetThemePath(themeId);
        long size = 0;
        var analytics = Reports.Current;
        _themeHandle = ResourceManager.Instance.LoadAssetAsync<ThemeInfo>(key,
            onSuccess: theme =>
            {
                onFinish?.Invoke(theme);
                analytics.Track_Resource_Update(2, ThemeAssetType, key, size);
            },
            onError: error =>
            {
                onFail?.Invoke();
                analytics.Track_Resource_Update(3, ThemeAssetType, key, size, error);
            },
            onProgress: p => onProgress?.Invoke(p),
            onUpdateAvailable: bytes =>
            {
                LogManager.Log($"主题需要更新: {bytes} bytes");
                size = bytes;
                analytics.Track_Resource_Update(1, ThemeAssetType, key, bytes);
            });
    }

    /// <summary>Starts loading the map of the current level.</summary>
    public void LoadMap()
    {
        var key = AssetUtility.GetLevelMapPath(CurrentMusicInfo?.musicPath ?? "");
        long size = 0;
        var analytics = Reports.Current;
        _mapHandle = ResourceManager.Instance.LoadAssetAsync<MapData>(key,
            onSuccess: _ => analytics.Track_Resource_Update(2, MapAssetType, key, size),
            onError: error => analytics.Track_Resource_Update(3, MapAssetType, key, size, error),
            onUpdateAvailable: bytes =>
            {
                LogManager.Log($"关卡需要更新: {bytes} bytes");
                size = bytes;
                analytics.Track_Resource_Update(1, MapAssetType, key, bytes);
            });
    }

    /// <summary>Waits for the map and the theme, reporting their mean progress each frame, then builds the level.</summary>
    public IEnumerator LoadAll(Action? onSuccess, Action<float>? onProgress, Action? onFail)
    {
        var map = _mapHandle;
        var theme = _themeHandle;
        if (map is null || theme is null)
        {
            onFail?.Invoke();
            yield break;
        }
        while (!(Finished(map) && Finished(theme)))
        {
            onProgress?.Invoke((map.PercentComplete + theme.PercentComplete) / 2f);
            yield return null;
        }
        ContentHandle? broken = map.Status != ContentStatus.Succeeded ? map : theme.Status != ContentStatus.Succeeded ? theme : null;
        if (broken is not null)
        {
            LogManager.LogError($"资源加载失败: {broken.Error?.ToString() ?? ResourceManager.InvalidHandleMessage}");
            onFail?.Invoke();
            yield break;
        }
        LogManager.Log("所有资源加载完成！");
        onProgress?.Invoke(1f);
        InitTheme(theme.Result!);
        LoadFinish(map.Result!);
        onSuccess?.Invoke();
    }

    public void LoadFinish(MapData asset)
    {
        IsLoadingSong = false;
        InitGame(asset);
    }

    // Done, or released from under the wait: either way it will never arrive.
    private static bool Finished(ContentHandle h) => h.IsDone || !h.IsValid;

    private void StopLoading()
    {
        if (_loading.IsRunning)
            StopCoroutine(_loading);
        _loading = default;
    }
}
