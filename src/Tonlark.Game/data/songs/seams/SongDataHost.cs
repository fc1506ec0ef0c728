namespace Tonlark.Game.Data;

/// <summary>
/// The collaborators of the song catalogue, set by the game host. One that nobody set fails at its first use with
/// the name of what is missing: a catalogue that silently drops a level start or a task's progress is worse than
/// one that stops.
/// </summary>
public static class SongDataHost
{
    private static ILevelLauncher? _launcher;
    private static IPanelHost? _panels;
    private static IPreviewPlayer? _preview;
    private static IDailyTaskProgress? _tasks;
    private static ImportedSongList? _imported;

    public static ILevelLauncher Launcher
    {
        get => _launcher ?? throw Missing("level launcher (ILevelLauncher)", "starts levels on the play controller");
        set => _launcher = value;
    }

    public static IPanelHost Panels
    {
        get => _panels ?? throw Missing("panel host (IPanelHost)", "opens the loading and level start screens");
        set => _panels = value;
    }

    public static IPreviewPlayer Preview
    {
        get => _preview ?? throw Missing("preview player (IPreviewPlayer)", "plays song previews");
        set => _preview = value;
    }

    public static IDailyTaskProgress Tasks
    {
        get => _tasks ?? throw Missing("daily task progress (IDailyTaskProgress)", "counts progress toward the daily tasks");
        set => _tasks = value;
    }

    public static ImportedSongList Imported
    {
        get => _imported ?? throw Missing("list of imported songs (ImportedSongList)", "keeps the player's imported songs in the data folder");
        set => _imported = value;
    }

    /// <summary>The launch option that unlocks every song at start-up.</summary>
    public static bool UnlockAll { get; set; }

    public static void Reset()
    {
        _launcher = null;
        _panels = null;
        _preview = null;
        _tasks = null;
        _imported = null;
        UnlockAll = false;
    }

    private static InvalidOperationException Missing(string what, string role) =>
        new($"The song catalogue has no {what}: the game host installs the one that {role}.");
}
