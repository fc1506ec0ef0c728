using Tonlark.Engine;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// Base of every note: the map entry it was made from, whether it has been played, the error box of its row, and
/// the two moments it notices on its own — autoplay reaching the line, and the miss line reaching it unplayed.
/// </summary>
public abstract class Item : Behaviour
{
    // Autoplay raises one per note: a shared record keeps the hot path free of garbage (listeners copy the grade).
    private static readonly ComboEventArgs AutoPerfect = new(ComboType.Perfect);

    /// <summary>Played (touched and judged), or to be ignored from now on.</summary>
    public bool Clicked { get; set; }

    /// <summary>Absent: not a theme note; false: armed; true: switched the theme in this play-through.</summary>
    public bool? IsTheme { get; set; }

    public ElementData? TrackedEvent { get; protected set; }

    /// <summary>The error box of the note's row, shared by the row.</summary>
    public BoxCollider? ErrorCollider { get; set; }

    public virtual BoxCollider? ItemCollider => null;

    /// <summary>Where its touch boxes reach as it stands now; its own place when it has none.</summary>
    public virtual TouchArea TouchArea()
    {
        var p = Transform.Position;
        var area = Gameplay.TouchArea.At(p.X, p.Z);
        return ItemCollider is { } box ? area.With(box.Bounds) : area;
    }

    public virtual void Initialize(ElementData trackedEvent, float baseSpeed) => TrackedEvent = trackedEvent;

    public virtual void OnTouchStart(float posZ, ComboType combo)
    {
        if (ErrorCollider.IsAlive())
            ErrorCollider.GameObject.SetActive(false);
        GameManager.Instance?.ThemeController?.BGTweenPlay();
    }

    public virtual void OnTouchEnd(float posZ)
    {
    }

    public virtual void OnMiss()
    {
    }

    public virtual void ResetItem()
    {
        Clicked = false;
        if (ErrorCollider.IsAlive())
            ErrorCollider.GameObject.SetActive(true);
    }

    protected override void Update()
    {
        if (!Launch.Auto || Clicked || Transform.Position.Z > 0)
            return;
        var gm = GameManager.Instance;
        // Autoplay plays while play runs. Stopped by a failure it leaves the failed row alone until a revive is
        // granted, then plays the row's note as the player's touch would, which resumes play.
        var revives = gm is { Playing: false, CanRevive: true } && gm.FailedRow.Contains(this);
        if (gm is { Playing: false } && !revives)
            return;
        OnTouchStart(0, ComboType.Perfect);
        if (gm is not null)
        {
            // Counted as a player's Perfect is, so the result of an autoplayed run adds up.
            gm.ComboCount(ComboType.Perfect);
            gm.PlayWaveEffect();
        }
        EventManager.Instance.TriggerEvent(AutoPerfect);
        Clicked = true;
        if (revives)
            gm!.StartGameRevive();
    }

    protected override void OnTriggerEnter(Collider other) => MissLine.Reached(this, other);
}
