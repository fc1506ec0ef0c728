using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Connects play to the data services: the catalogue starts levels on the play controller and previews songs on
/// the sound service, theme switches follow the profile's graphics setting, and play time goes to the counters.
/// </summary>
public static class LevelServices
{
    public static void Install()
    {
        SongDataHost.Launcher = new ControllerLauncher();
        SongDataHost.Preview = new AudioManagerPreview();
        GameManager.GraphicsEnabled = static () => UserData.GraphicsEnabled;
        GameManager.LevelDurationSink = static seconds => AnalyticsData.LevelDuration += seconds;
    }

    /// <summary>Back to the unconnected defaults (tests and tools); the catalogue's collaborators included.</summary>
    public static void Uninstall()
    {
        SongDataHost.Reset();
        GameManager.GraphicsEnabled = static () => true;
        GameManager.LevelDurationSink = null;
    }
}
