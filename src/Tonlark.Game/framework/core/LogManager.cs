using Tonlark.Engine.Logging;

namespace Tonlark.Game.Framework;

/// <summary>
/// The game's log, written into the process log that the game host sets up (standard error and the log file of the
/// data folder). Warnings and errors are always written; the plain lines only while <see cref="IsDebugEnabled"/> is
/// on (the <c>--log</c> switch), so a player's log file says what went wrong without the chatter. Safe to call from
/// any thread: SDK callbacks log before they are posted to the main thread.
/// </summary>
public static class LogManager
{
    public const string Source = "Game";

    public static bool IsDebugEnabled { get; set; }

    public static void Log(string? message)
    {
        if (IsDebugEnabled)
            EngineLog.Shared.Info(Source, message ?? "");
    }

    public static void LogWarning(string? message) => EngineLog.Shared.Warning(Source, message ?? "");

    public static void LogError(string? message) => EngineLog.Shared.Error(Source, message ?? "");
}
