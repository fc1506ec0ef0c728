using Tonlark.Engine;
using Tonlark.Engine.Rendering;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>Leaving a level: the music, the field, the dressing and both assets let go; and the overlay camera.</summary>
public sealed partial class GameManager
{
    public void ReleaseLevel()
    {
        StopLoading();
        _rewind.Kill();
        Playing = false;
        Pausing = false;
        IsLoadingSong = false;
        if (m_AudioSource.IsAlive())
        {
            m_AudioSource.Stop();
            m_AudioSource.Clip = null;
            // A player made here goes too: the mixer's voice behind it would keep the song's samples alive.
            if (_ownsMusicSource)
            {
                Destroy(m_AudioSource);
                m_AudioSource = null;
            }
        }
        Map?.Release();
        _map = null;
        _mapData = null;
        Unload(ref _mapHandle);
        CurrentMusicInfo = null;
        Utils.StopParticles(m_everyStarEffect);
        Utils.StopParticles(m_twoStarEffect);
        ReleaseTheme();
        _themeInfo = null;
        Unload(ref _themeHandle);
        Unload(ref _lastThemeHandle);
    }

    public void ReleaseTheme()
    {
        if (_themeController.IsAlive())
            Destroy(_themeController.GameObject);
        _themeController = null;
    }

    /// <summary>Draws the user-interface camera over the game camera.</summary>
    public void SetUICamera(Camera ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (m_Camera is null)
            return;
        ui.RenderType = CameraRenderType.Overlay;
        if (!m_Camera.Stack.Contains(ui))
            m_Camera.Stack.Add(ui);
    }

    private static void Unload<T>(ref T? handle) where T : class
    {
        if (handle is Engine.Content.ContentHandle h)
            ResourceManager.Instance.UnloadAsset(h);
        handle = null;
    }
}
