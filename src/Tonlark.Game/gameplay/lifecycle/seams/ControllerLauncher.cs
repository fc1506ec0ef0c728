using Tonlark.Game.Data;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>The song catalogue's way into the play controller of the loaded game scene.</summary>
public sealed class ControllerLauncher : ILevelLauncher
{
    public void TryLoadMusic(int levelId, int themeId, Action succ, Action<float> progress, Action fail)
    {
        if (GameManager.Instance is { } gm)
        {
            gm.TryLoadMusic(levelId, themeId, succ, progress, fail);
            return;
        }
        LogManager.LogError($"No play controller: level {levelId} cannot be loaded");
        fail();
    }
}
