using System.Numerics;
using Tonlark.Engine;

namespace Tonlark.Game;

/// <summary>
/// STAND-IN for the level lifecycle, which is written separately and replaces this file: building a level from
/// assets already in hand, starting, pausing and resuming a play-through, its end, the least a failure and a revive
/// need (no rewind animation, no music), and leaving the level. Enough for the play sandbox and the play tests.
/// </summary>
public sealed partial class GameManager
{
    private ThemeInfo? _themeInfo;
    private MapData? _mapData;

    /// <summary>Builds a level from a map and a theme already loaded, ready to start.</summary>
    public void SetupLevel(datatable_level level, MapData map, ThemeInfo theme)
    {
        ReleaseLevel();
        CurrentMusicInfo = level;
        _mapData = map;
        InitTheme(theme);
        InitMap();
        InitData();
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
    }

    public void InitData()
    {
        GameData = new GameData { id = CurrentMusicInfo?.id ?? 0 };
        PlayTimes = 0;
        TotalProgress = 0;
    }

    public void StartGame()
    {
        m_InputDetector?.ClearAllActiveTouches();
        Playing = true;
        Pausing = false;
        PlayTimes++;
        ChangeSubject(0, false);
    }

    public void Pause() => Playing = false;

    public void PauseGame()
    {
        if (Pausing)
            return;
        Pause();
        Pausing = true;
    }

    public void ResumeGame()
    {
        if (!Pausing)
            return;
        Playing = true;
        Pausing = false;
    }

    /// <summary>Stand-in: makes the failed row playable again, without moving the field back.</summary>
    public void SetMapTo(Item item)
    {
        item.ResetItem();
        foreach (var i in _cacheErrorItem)
            i.ResetItem();
    }

    public void StartGameRevive()
    {
        m_InputDetector?.ClearAllActiveTouches();
        CanRevive = false;
        GameData.reviveCount++;
        _cacheErrorItem = new List<Item>();
        Playing = true;
        SetInvincible(4f);
    }

    public void ResetMap() => Map?.ResetMap();

    public void OnMapEvent(MapEventArgs args)
    {
        Playing = false;
        ResetMap();
    }

    public void ReleaseLevel()
    {
        Map?.Release();
        _map = null;
        _mapData = null;
        CurrentMusicInfo = null;
        Utils.StopParticles(m_everyStarEffect);
        Utils.StopParticles(m_twoStarEffect);
        ReleaseTheme();
    }

    public void ReleaseTheme()
    {
        if (_themeController.IsAlive())
            Destroy(_themeController.GameObject);
        _themeController = null;
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Playing && !Pausing)
        {
            Pause();
            Pausing = true;
        }
    }
}
