namespace Tonlark.Game.Data;

/// <summary>Where the data services and play send their reports; the game host installs the event catalogue.</summary>
public static class Reports
{
    private static IGameReports? _current;

    public static IGameReports Current =>
        _current ?? throw new InvalidOperationException(
            "No reports are installed: the game host installs the analytics catalogue (Reports.Use) before the data services run.");

    public static bool IsInstalled => _current is not null;

    public static void Use(IGameReports reports)
    {
        ArgumentNullException.ThrowIfNull(reports);
        _current = reports;
    }

    public static void Reset() => _current = null;
}
