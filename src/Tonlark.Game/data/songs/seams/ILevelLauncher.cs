// Seam to the play controller. Starting a level hands the load to the controller with three handlers; until the
// controller is wired in, the composition root sets SongDataHost.Launcher to an adapter whose one line is
//     GameManager.Instance.TryLoadMusic(levelId, themeId, succ, progress, fail);
namespace Tonlark.Game.Data;

public interface ILevelLauncher
{
    /// <summary>Loads the level's map and theme; exactly one of <paramref name="succ"/> and <paramref name="fail"/> runs.</summary>
    void TryLoadMusic(int levelId, int themeId, Action succ, Action<float> progress, Action fail);
}
