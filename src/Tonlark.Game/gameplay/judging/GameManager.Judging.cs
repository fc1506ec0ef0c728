using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Judging: finds the note under a finger, grades the touch by the depth at which the finger met it, counts the
/// grade into the visit's statistics, and turns wrong touches and unplayed notes into failures.
/// </summary>
public sealed partial class GameManager
{
    private readonly Dictionary<ComboType, int> _comboScores = new()
    {
        [ComboType.Miss] = 0,
        [ComboType.Perfect] = 5,
        [ComboType.Great] = 4,
        [ComboType.Good] = 3,
        [ComboType.Early] = 2,
        [ComboType.Late] = 1,
    };

    private readonly ComboEventArgs _comboEventArg = new();
    private readonly MissEventArgs _missEventArg = new();
    private List<Item> _cacheErrorItem = new();
    private TweenHandle _invincibility;
    private Action? _endInvincibility;

    public bool IsInvincible { get; private set; }

    /// <summary>The revive screen has granted a revive: the next touch on the failed row resumes play.</summary>
    public bool CanRevive { get; set; }

    /// <summary>The notes of the row where the last failure happened.</summary>
    public IReadOnlyList<Item> FailedRow => _cacheErrorItem;

    public void OnTouchStarted(TouchPoint touch)
    {
        var wasPaused = Pausing;
        if (wasPaused)
            ResumeGame();
        if (!touch.HasHit)
            return;
        if (Playing)
        {
            if (!IsInvincible && !wasPaused && touch.HitInfo.Collider!.GameObject.Layer == PlayLayers.ErrorBox)
            {
                OnTouchError(touch);
                return;
            }
            if (GetItemFromTouchPoint(touch) is { } item)
                OnItemTouchStarted(item, touch.HitInfo.Point.Z);
        }
        else if (CanRevive)
        {
            if (GetItemFromTouchPoint(touch) is { } item && _cacheErrorItem.Contains(item))
            {
                OnItemTouchStarted(item, touch.HitInfo.Point.Z);
                StartGameRevive();
            }
        }
    }

    public void OnTouchUpdated(TouchPoint touch)
    {
    }

    public void OnTouchEnded(TouchPoint touch)
    {
        if (Pausing || !touch.HasHit || !Playing)
            return;
        GetItemFromTouchPoint(touch)?.OnTouchEnd(touch.HitInfo.Point.Z);
    }

    /// <summary>The note under a touch: a slide through its segment (segment → holder → note), else the object hit.</summary>
    public static Item? GetItemFromTouchPoint(TouchPoint touch)
    {
        if (!touch.HasHit || touch.HitInfo.Collider is not { } c || !c.IsAlive())
            return null;
        if (c.GameObject.Layer == PlayLayers.Slanted)
            return c.Transform.Parent?.Parent?.GameObject.GetComponent<Item>();
        return touch.GetComponent<Item>();
    }

    public void OnItemTouchStarted(Item item, float woraldZ)
    {
        if (item.Clicked)
            return;
        PlayWaveEffect();
        var grade = GetComboType(woraldZ);
        ComboCount(grade);
        RecordHitError(woraldZ, grade);
        _comboEventArg.ComboType = grade;
        EventManager.Instance.TriggerEvent(_comboEventArg);
        item.OnTouchStart(woraldZ, grade);
        item.Clicked = true;
    }

    public void OnItemTouchEnded(Item item, float woraldZ) => item.OnTouchEnd(woraldZ);

    /// <summary>The grade of the first band, in list order, whose depth range holds <paramref name="z"/>; Miss outside them all.</summary>
    public ComboType GetComboType(float z)
    {
        for (var i = 0; i < m_JudgeInofs.Count; i++)
        {
            var band = m_JudgeInofs[i];
            if (IsBetween(z, band.startz, band.endz))
                return band.comboType;
        }
        return ComboType.Miss;
    }

    public static bool IsBetween(float a, float x, float y) => MathF.Min(x, y) <= a && a <= MathF.Max(x, y);

    public void ComboCount(ComboType comboType)
    {
        var d = GameData;
        switch (comboType)
        {
            case ComboType.Perfect:
                d.perfect++;
                break;
            case ComboType.Great:
                d.great++;
                break;
            case ComboType.Good:
                d.good++;
                break;
            case ComboType.Early:
                d.early++;
                break;
            case ComboType.Late:
                d.late++;
                break;
            default:
                d.miss++;
                break;
        }
        d.score += _comboScores.TryGetValue(comboType, out var s) ? s : 0;
    }

    public void PlayWaveEffect()
    {
        if (m_waveEffect is null)
            return;
        m_waveEffect.Stop(clear: true);
        m_waveEffect.Play();
    }

    /// <summary>A touch in a row beside its notes: the run stops at that row.</summary>
    public void OnTouchError(TouchPoint touch)
    {
        LogManager.Log("Error");
        if (!Playing)
            return;
        Map?.ShowErrorBlock(touch);
        Fail(MissEventArgs.MISS_ERROR_BOX);
    }

    /// <summary>A note reached the miss line unplayed (called by the note while play is not invincible).</summary>
    public void OnMissItem()
    {
        LogManager.Log("Miss");
        if (!Playing)
            return;
        Fail(MissEventArgs.MISS_UNTOUCHED);
    }

    /// <summary>No failures for <paramref name="time"/> seconds of real time.</summary>
    public void SetInvincible(float time)
    {
        IsInvincible = true;
        _invincibility.Kill();
        _invincibility = Tweens.DelayedCall(time, _endInvincibility ??= EndInvincibility, ignoreTimeScale: true);
    }

    public void OnHoldScoreEvent(HoldScoreEventArgs args) => GameData.score += args.Score;

    private void Fail(int missType)
    {
        Pause();
        _cacheErrorItem = Map?.GetLastItem() ?? new List<Item>();
        if (_cacheErrorItem.Count > 0)
            SetMapTo(_cacheErrorItem[0]);
        else
            LogManager.LogError("No Tile");
        _missEventArg.MissType = missType;
        EventManager.Instance.TriggerEvent(_missEventArg);
    }

    private void EndInvincibility() => IsInvincible = false;
}
