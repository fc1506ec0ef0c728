using System.Numerics;
using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Building a loaded level: the theme's scene dressing, the note field with its notes, the music primed (playing
/// muted, so the start is immediate), the visit's statistics; and swapping the theme before play starts.
/// </summary>
public sealed partial class GameManager
{
    private ThemeInfo? _themeInfo;
    private MapData? _mapData;

    /// <summary>Builds a level from a map and a theme already in hand, ready to start (tools and tests).</summary>
    public void SetupLevel(datatable_level level, MapData map, ThemeInfo theme)
    {
        ReleaseLevel();
        CurrentMusicInfo = level;
        _mapData = map;
        InitTheme(theme);
        InitMap();
        InitData();
    }

    public void InitGame(MapData asset)
    {
        _mapData = asset;
        InitMap();
        InitData();
        CheckGuide();
    }

    public void InitTheme(ThemeInfo theme)
    {
        _themeInfo = theme;
        var copy = theme.ThemeObj?.Instantiate(Transform, Vector3.Zero, Quaternion.Identity);
        _themeController = copy?.GetComponent<ThemeController>();
        if (_themeController is not null && CurrentMusicInfo is not null)
            _themeController.Initialize(CurrentMusicInfo);
    }

    public void InitMap()
    {
        if (_mapData is null)
            return;
        var go = new GameObject(_mapData.name);
        _map = go.AddComponent<GameMap>();
        _map.Initialize(_mapData, _themeInfo?.ElementObj, false);
        go.Name = _mapData.name;
        go.Transform.LocalScale = new Vector3(1, 1, Launch.ScaleRatio);
        var music = Music;
        music.Stop();
        music.Clip = _mapData.music;
        music.TimeSamples = 0;
        music.Pitch = 1f;
        music.Mute = true;
        music.Play();
    }

    public void InitData()
    {
        GameData = new GameData { id = CurrentMusicInfo?.id ?? 0 };
        HitErrors.Clear();
        // Each level takes the offset as the settings have it now: the calibration may have changed it since.
        AudioOffsetSeconds = GameSettings.Current.AudioOffsetMs / 1000.0;
        PlayTimes = 0;
        TotalProgress = 0;
    }

    /// <summary>The first level with a slanted note opens the slanted-note guide, once for the player.</summary>
    public void CheckGuide()
    {
        if (_mapData is null || !UserData.TriggerSlantedGuide)
            return;
        foreach (var e in _mapData.elements)
        {
            if (e.Type != (int)NoteTypeDefine.Slanted)
                continue;
            // Only a guide that really opened counts as seen.
            if (PlayScreens.Current.OpenSlantedGuide())
                UserData.TriggerSlantedGuide = false;
            return;
        }
    }

    /// <summary>
    /// Swaps the theme before play: loads it and, unless play has started meanwhile, rebuilds the dressing and the
    /// field with its templates. Ignored while a theme is still loading; a theme that fails to load leaves the
    /// current one in place.
    /// </summary>
    public void ChangeTheme(int themeId, Action<float>? progress, Action? success, Action? fail)
    {
        if (_themeHandle is { IsValid: true, IsDone: false })
            return;
        _lastThemeHandle = _themeHandle;
        LoadTheme(themeId, progress,
            onFinish: theme =>
            {
                if (Playing || PlayTimes > 0)
                    return;
                ResourceManager.Instance.UnloadAsset(_lastThemeHandle);
                _lastThemeHandle = null;
                ReleaseTheme();
                InitTheme(theme);
                Map?.Release();
                _map = null;
                InitMap();
                success?.Invoke();
            },
            onFail: () =>
            {
                ResourceManager.Instance.UnloadAsset(_themeHandle);
                _themeHandle = _lastThemeHandle;
                _lastThemeHandle = null;
                fail?.Invoke();
            });
    }
}
