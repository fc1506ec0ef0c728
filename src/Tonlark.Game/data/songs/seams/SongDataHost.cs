using Tonlark.Game.Framework;

// The collaborators of the song catalogue, set by the composition root. Until a real one is set each does
// nothing and logs, so the catalogue stays usable in tools and tests that do not need it.
namespace Tonlark.Game.Data;

public static class SongDataHost
{
    public static ILevelLauncher Launcher { get; set; } = NullCollaborators.Instance;

    public static IPanelHost Panels { get; set; } = NullCollaborators.Instance;

    public static IPreviewPlayer Preview { get; set; } = NullCollaborators.Instance;

    public static IDailyTaskProgress Tasks { get; set; } = NullCollaborators.Instance;

    /// <summary>The launch option that unlocks every song at start-up.</summary>
    public static bool UnlockAll { get; set; }

    public static void Reset()
    {
        Launcher = NullCollaborators.Instance;
        Panels = NullCollaborators.Instance;
        Preview = NullCollaborators.Instance;
        Tasks = NullCollaborators.Instance;
        UnlockAll = false;
    }

    private sealed class NullCollaborators : ILevelLauncher, IPanelHost, IPreviewPlayer, IDailyTaskProgress
    {
        public static readonly NullCollaborators Instance = new();

        public void TryLoadMusic(int levelId, int themeId, Action succ, Action<float> progress, Action fail) =>
            LogManager.LogWarning($"No level launcher: level {levelId} was not loaded");

        public void CloseAll(bool destroy)
        {
        }

        public void OpenLoadingPanel(bool isLogin)
        {
        }

        public void SetLoadingProgress(float progress)
        {
        }

        public void LoadingFailed()
        {
        }

        public void CloseLoadingPanel()
        {
        }

        public void OpenGameStartPanel()
        {
        }

        public object? Play2D(object clip, string sourceName, float volume, bool loop, float fadeIn) => null;

        public void Stop(object source, float fadeOut)
        {
        }

        public void Pause(object source)
        {
        }

        public void Resume(object source)
        {
        }

        public void AddProgress(TaskTarget target, int count)
        {
        }
    }
}
