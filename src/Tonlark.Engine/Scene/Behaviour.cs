using System.Collections;

namespace Tonlark.Engine;

/// <summary>
/// A component with a lifecycle. The world calls, in this order over an object's life:
/// <see cref="Awake"/> (first time the object is active), <see cref="OnEnable"/> (each time it becomes active and
/// enabled), <see cref="Start"/> (once, before its first frame step), then every frame <see cref="Update"/> and
/// <see cref="LateUpdate"/>, <see cref="OnDisable"/> when it stops being active and enabled, and <see cref="OnDestroy"/>
/// when it is destroyed (only if it was ever awake). Focus, quit and trigger notices arrive while it is active.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool AwakeCalled;
    internal bool StartCalled;
    internal bool StartQueued;
    internal bool EnableCalled;
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal BehaviourHooks Hooks = null!;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            World.Current.Lifecycle.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>Starts a step routine owned by this behaviour; it runs up to its first yield at once.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => World.Current.Routines.Start(routine, this);

    public void StopCoroutine(RoutineHandle handle) => World.Current.Routines.Stop(handle);

    public void StopAllCoroutines() => World.Current.Routines.StopAllOwnedBy(this);

    internal override void OnAttached()
    {
        Hooks = BehaviourHooks.For(GetType());
        World.Current.Lifecycle.OnAdded(this);
    }
}
