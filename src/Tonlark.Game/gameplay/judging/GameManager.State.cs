using Tonlark.Engine;
using Tonlark.Game.Data;

namespace Tonlark.Game.Gameplay;

/// <summary>The play state both halves of the controller share, and what the screens read of it.</summary>
public sealed partial class GameManager
{
    private GameMap? _map;
    private ThemeController? _themeController;

    /// <summary>The field scrolls and touches are judged.</summary>
    public bool Playing { get; private set; }

    /// <summary>Play is paused and waits for a touch to resume.</summary>
    public bool Pausing { get; private set; }

    /// <summary>Which play-through of the visit is running, 1 to 3 (0 before the first start).</summary>
    public int PlayTimes { get; private set; }

    /// <summary>Progress of the whole visit, 0..1.</summary>
    public float TotalProgress { get; private set; }

    /// <summary>The statistics of the current visit.</summary>
    public GameData GameData { get; private set; } = new();

    /// <summary>The level being played; null when no level is loaded.</summary>
    public datatable_level? CurrentMusicInfo { get; private set; }

    /// <summary>The note field, while a level is loaded.</summary>
    public GameMap? Map => _map.IsAlive() ? _map : null;

    public ThemeController? ThemeController => _themeController.IsAlive() ? _themeController : null;

    public float CurrentSpeed => Map?.CurrentSpeed ?? 0f;

    public float LineInScreenPosY => m_RhythmLine?.GetLineInScreenPosY() ?? 0f;
}
