using Tonlark.Game.Framework;

namespace Tonlark.Game.Data;

/// <summary>
/// The notices the game owes the player — progress that cannot be saved, a save recovered from the last good one,
/// songs made in a temporary folder — for whatever screen is showing to put up. A notice is posted once for each
/// time its cause begins: the queue holds what no screen has taken yet (a notice posted before any screen exists
/// waits there), and <see cref="Posted"/> tells a screen that is already open. Main thread only.
/// </summary>
public sealed class PlayerNotices
{
    private static PlayerNotices? _current;

    private readonly List<PlayerNotice> _pending = new();
    private readonly List<PlayerNotice> _all = new();

    /// <summary>The game's notices; the game host installs them.</summary>
    public static PlayerNotices Current
    {
        get => _current ?? throw new InvalidOperationException("No player notices installed: the game host sets PlayerNotices.Current.");
        set => _current = value;
    }

    public static bool IsInstalled => _current is not null;

    /// <summary>Raised on the main thread for every notice posted.</summary>
    public event Action<PlayerNotice>? Posted;

    /// <summary>Notices not taken by a screen yet, oldest first.</summary>
    public IReadOnlyList<PlayerNotice> Pending => _pending;

    /// <summary>Every notice posted in this run, for reports and tests.</summary>
    public IReadOnlyList<PlayerNotice> All => _all;

    public static int TextIdOf(NoticeKind kind) => kind switch
    {
        NoticeKind.ProgressNotSaved => TextIds.Notices.ProgressNotSaved,
        NoticeKind.ProgressSavedAgain => TextIds.Notices.ProgressSavedAgain,
        NoticeKind.RecoveredLastGoodSave => TextIds.Notices.RecoveredLastGoodSave,
        NoticeKind.SongsInTemporaryFolder => TextIds.Notices.SongsInTemporaryFolder,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };

    public PlayerNotice Post(NoticeKind kind)
    {
        var notice = new PlayerNotice(kind, TextIdOf(kind));
        // A notice that a newer one makes stale goes: "saved again" ends "cannot be saved".
        if (kind == NoticeKind.ProgressSavedAgain)
            _pending.RemoveAll(n => n.Kind == NoticeKind.ProgressNotSaved);
        else if (kind == NoticeKind.ProgressNotSaved)
            _pending.RemoveAll(n => n.Kind == NoticeKind.ProgressSavedAgain);
        _pending.Add(notice);
        _all.Add(notice);
        LogManager.Log($"Notice: {kind}");
        Posted?.Invoke(notice);
        return notice;
    }

    /// <summary>Takes the oldest notice no screen has shown yet.</summary>
    public bool TryTake(out PlayerNotice notice)
    {
        if (_pending.Count == 0)
        {
            notice = null!;
            return false;
        }
        notice = _pending[0];
        _pending.RemoveAt(0);
        return true;
    }

    public static void Reset() => _current = null;
}
