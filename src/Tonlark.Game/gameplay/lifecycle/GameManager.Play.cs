using Tonlark.Engine;
using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Running the play-throughs of a visit: the start with its lead-in, the faster replays, pausing and focus loss,
/// the revive, and the end of a play-through.
/// </summary>
public sealed partial class GameManager
{
    private readonly ReviveEventArgs _reviveEventArg = new();

    /// <summary>Starts a play-through: the field at its start and the music from its beginning after the lead-in.</summary>
    public void StartGame()
    {
        m_InputDetector?.ClearAllActiveTouches();
        Playing = true;
        Pausing = false;
        PlayTimes++;
        var music = Music;
        music.Mute = false;
        music.Stop();
        PlaceFieldAtStart();
        music.PlayDelayed(bd_const.Time0);
        ChangeSubject(0, false);
        FieldLock.InstallIn(World.Current, this);
    }

    /// <summary>The next play-through, faster: 1.1 after the first, 1.2 after the second; speed and pitch together.</summary>
    public void StartGameSpeedUp()
    {
        var m = SpeedSetting[Math.Clamp(PlayTimes, 0, SpeedSetting.Length - 1)];
        var music = Music;
        music.Stop();
        music.Pitch = m;
        Map?.SetSpeed(m);
        if (CurrentMusicInfo is not null)
            ThemeController?.Initialize(CurrentMusicInfo);
        StartGame();
    }

    public void Pause()
    {
        Playing = false;
        Music.Pause();
    }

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
        Music.UnPause();
    }

    /// <summary>Resumes after a revive from the rewound row, forgiving failures for 4 seconds.</summary>
    public void StartGameRevive()
    {
        m_InputDetector?.ClearAllActiveTouches();
        CanRevive = false;
        GameData.reviveCount++;
        _cacheErrorItem = new List<Item>();
        _rewind.Kill(complete: true); // a revive granted before the rewind has finished starts from its end
        // Play, not UnPause: a failure during the lead-in must not wait out the rest of the lead-in again.
        Music.Play();
        Playing = true;
        EventManager.Instance.TriggerEvent(_reviveEventArg);
        SetInvincible(4f);
    }

    public void ResetMap() => Map?.ResetMap();

    public void OnMapEvent(MapEventArgs args) => EndPlayThrough();

    /// <summary>The music has ended: the play-through ends as when the field passes its end.</summary>
    public void OnMusicFinish() => EndPlayThrough();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus && Playing && !Pausing)
        {
            Pause();
            Pausing = true;
        }
    }

    private void EndPlayThrough()
    {
        Playing = false;
        ResetMap();
    }
}
