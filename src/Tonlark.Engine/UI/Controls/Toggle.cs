/*
 * Holds an on/off state and fades a graphic to match it. Clicks and code both change the state
 * through Set, which asks the group whether switching off is allowed and tells it when this toggle
 * goes on. Update only animates the graphic toward the state already set.
 */
namespace Tonlark.Engine.UI;

/// <summary>
/// An on/off switch. Its <see cref="Graphic"/> (a check mark, a knob) fades in when on. In a group, turning one on
/// turns the others off, and the last one on cannot be clicked off unless the group allows it.
/// </summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    /// <summary>
    /// Alpha last shown; negative until the first update, which then jumps to the state without a
    /// fade.
    /// </summary>
    private float _shown = -1;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shown while on.</summary>
    public Graphic? Graphic { get; set; }

    public float GraphicFade { get; set; } = 0.15f;

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            _group?.Unregister(this);
            _group = value;
            if (value is null)
                return;
            value.Register(this);
            // A toggle that joins while on wins: the others in the group are switched off.
            if (_isOn)
                value.NotifyToggleOn(this);
        }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    private void Set(bool value, bool notify)
    {
        if (_isOn == value)
            return;
        // Refuses to switch off the last registered toggle that is on, unless the group allows it.
        if (!value && _group is { AllowSwitchOff: false } g && g.Toggles.Contains(this) && !AnyOtherOn(g))
            return;
        // Must be set before the group is told. The others are then switched off, and each may do
        // so only because it finds this one on. Their events come before this one's, and are
        // raised even when this change is silent.
        _isOn = value;
        if (value && _group is not null)
            _group.NotifyToggleOn(this);
        if (notify)
            OnValueChanged.Invoke(value);
    }

    private bool AnyOtherOn(ToggleGroup g)
    {
        foreach (var t in g.Toggles)
        {
            if (!ReferenceEquals(t, this) && t.IsOn)
                return true;
        }
        return false;
    }

    public virtual void OnPointerClick(PointerEventData e)
    {
        if (!IsActiveAndEnabled || !IsInteractable())
            return;
        if (_isOn && _group is { AllowSwitchOff: false })
            return;
        IsOn = !_isOn;
    }

    protected internal override void Update()
    {
        UpdateVisualState();
        if (Graphic is null)
            return;
        var target = _isOn ? 1f : 0f;
        if (_shown == target)
            return;
        // Moves by a share of the remaining gap: 0.03 s at a fade of 0.15 covers 22 percent. The
        // gap never quite closes this way, so the next check snaps the last hundredth.
        _shown = _shown < 0 || GraphicFade <= 0 ? target : Mathx.Lerp(_shown, target, Time.UnscaledDeltaTime / GraphicFade + 0.02f);
        if (MathF.Abs(_shown - target) < 0.01f)
            _shown = target;
        Graphic.Tint = Graphic.Tint with { A = _shown };
    }

    protected internal override void OnDestroy() => _group?.Unregister(this);
}
