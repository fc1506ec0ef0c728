using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Tweening;
using Tonlark.Game.Framework;

namespace Tonlark.Game.Gameplay;

/// <summary>
/// A hold note: touched at its head, then followed — a follow point keeps to the finger's depth while the hold
/// slides under it, and reaching the end earns the hold bonus. Letting go early costs only the bonus.
/// </summary>
public class NoteHold : Item
{
    public float leangthOffset;

    public BoxCollider? holdCollider;

    public Transform? startCtrPoint;
    public Transform? endCtrPoint;
    public Transform? followCtrPoint;

    public GameObject? followNode;
    public GameObject? finishNode;
    public GameObject? normalNode;
    public GameObject? lineNode;
    public GameObject? finishScoreNode;
    public GameObject? scoreNode;

    public List<ParticleEmitter> particles = new();

    public ParticleEmitter? particlesSwitch;

    public float holdEndlengh;

    public TweenHandle holdTween;

    // Listeners add the score and keep nothing, so one shared record keeps play free of garbage.
    private static readonly HoldScoreEventArgs Followed = new(3);

    private Action? _onFollowed;
    private GameMap? _field;

    public float HoldEndlengh => holdEndlengh;

    public override BoxCollider? ItemCollider => holdCollider;

    // Made with the note, not at its first touch, so play itself allocates nothing.
    protected override void Awake() => _onFollowed = OnFollowed;

    public override void Initialize(ElementData trackedEvent, float baseSpeed)
    {
        base.Initialize(trackedEvent, baseSpeed);
        holdEndlengh = (trackedEvent.EndSample - trackedEvent.StartSample) / GameMap.SamplesPerSecond * baseSpeed;
        if (endCtrPoint is not null)
            endCtrPoint.LocalPosition = new Vector3(0, 0, holdEndlengh);
        if (trackedEvent.IsTheme)
            IsTheme = false;
        RefreshCollider();
        ResetItem();
    }

    public void RefreshCollider()
    {
        if (holdCollider is null)
            return;
        holdCollider.Center = new Vector3(0, 0, holdEndlengh * 0.5f - 0.4f);
        holdCollider.Size = new Vector3(1, 1, holdEndlengh + 2 * leangthOffset + 0.8f);
    }

    public override void ResetItem()
    {
        base.ResetItem();
        // A reset note must not finish a follow begun before the reset.
        holdTween.Kill();
        if (followCtrPoint is not null)
            followCtrPoint.LocalPosition = Vector3.Zero;
        followNode?.SetActive(false);
        finishNode?.SetActive(false);
        finishScoreNode?.SetActive(false);
        scoreNode?.SetActive(false);
        normalNode?.SetActive(true);
        lineNode?.SetActive(true);
        if (holdCollider is not null)
            holdCollider.Enabled = true;
        foreach (var p in particles)
            p.GameObject.SetActive(true);
        if (IsTheme.HasValue)
            IsTheme = false;
    }

    public override void OnTouchStart(float posZ, ComboType combo)
    {
        base.OnTouchStart(posZ, combo);
        followNode?.SetActive(true);
        // The head is played: it leaves with the touch instead of riding on below the line.
        normalNode?.SetActive(false);
        if (followCtrPoint is null || endCtrPoint is null)
            return;
        var p = followCtrPoint.Position;
        followCtrPoint.Position = new Vector3(p.X, p.Y, posZ);
        var speed = Field?.CurrentSpeed ?? 0f;
        var duration = speed > 0 ? (endCtrPoint.Position.Z - posZ) / speed : 0f;
        holdTween.Kill();
        holdTween = followCtrPoint.LocalMove(endCtrPoint.LocalPosition, duration)
            .SetEase(Ease.Linear)
            .SetUpdate(late: true)
            .OnComplete(_onFollowed);
        foreach (var e in particles)
            e.Play();
        particlesSwitch?.Play();
    }

    public override void OnTouchEnd(float posZ)
    {
        LetTouchesThrough();
        StopParticles();
        if (holdTween.IsActive)
        {
            scoreNode?.SetActive(true);
            holdTween.Kill();
        }
    }

    protected override void Update()
    {
        base.Update();
        ThemeCheck.Step(this);
    }

    private GameMap? Field => _field.IsAlive() ? _field : _field = GetComponentInParent<GameMap>();

    private void OnFollowed()
    {
        LetTouchesThrough();
        followNode?.SetActive(false);
        finishNode?.SetActive(true);
        normalNode?.SetActive(false);
        lineNode?.SetActive(false);
        StopParticles();
        finishScoreNode?.SetActive(true);
        EventManager.Instance.TriggerEvent(Followed);
    }

    // The touch box reaches past the hold's end; once the hold is let go or done, a press there is meant for the
    // next note of the lane, as after a played tap. While it is held a second finger on it is still caught by it.
    private void LetTouchesThrough()
    {
        if (holdCollider is not null)
            holdCollider.Enabled = false;
    }

    private void StopParticles()
    {
        foreach (var e in particles)
        {
            e.Stop();
            e.GameObject.SetActive(false);
        }
    }
}
