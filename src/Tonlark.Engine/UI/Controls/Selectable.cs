using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// Base of the controls: an interactable flag (also switched off by canvas groups above), state tints faded on
/// the target graphic, and an optional press scale so a touch answers at once.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _interactable = true;
    private float _scale = 1f;
    private Color _tint = Color.White;

    public bool Interactable
    {
        get => _interactable;
        set => _interactable = value;
    }

    /// <summary>The graphic the state tints apply to; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    public float FadeDuration { get; set; } = 0.1f;

    /// <summary>Scale while pressed (1 = none).</summary>
    public float PressedScale { get; set; } = 1f;

    public bool IsPointerInside { get; private set; }

    public bool IsPointerDown { get; private set; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>Interactable and not switched off by any canvas group above.</summary>
    public bool IsInteractable() => _interactable && CanvasGroup.AllowsInteraction(Transform);

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        _scale = 1f;
        if (PressedScale != 1f)
            Transform.LocalScale = Vector3.One;
        if (TargetGraphic is not null)
            TargetGraphic.Tint = Colors.Normal;
        _tint = Colors.Normal;
    }

    public virtual void OnPointerEnter(PointerEventData e) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData e) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData e) => IsPointerDown = true;

    public virtual void OnPointerUp(PointerEventData e) => IsPointerDown = false;

    protected virtual Color StateTint()
    {
        if (!IsInteractable())
            return Colors.Disabled;
        if (IsPointerDown)
            return Colors.Pressed;
        return IsPointerInside ? Colors.Highlighted : Colors.Normal;
    }

    protected internal override void Update() => UpdateVisualState();

    /// <summary>Fades tint and press scale toward the current state; derived controls call it from their Update.</summary>
    protected void UpdateVisualState()
    {
        var dt = Time.UnscaledDeltaTime;
        var target = StateTint();
        if (_tint != target)
        {
            var k = FadeDuration <= 0 ? 1f : Math.Clamp(dt / FadeDuration, 0f, 1f);
            _tint = Math.Abs(_tint.A - target.A) + Math.Abs(_tint.R - target.R) < 0.004f ? target : Color.Lerp(_tint, target, k);
            if (TargetGraphic is not null)
                TargetGraphic.Tint = _tint;
        }
        if (PressedScale != 1f)
        {
            var s = IsPointerDown && IsInteractable() ? PressedScale : 1f;
            if (_scale != s)
            {
                _scale = MathF.Abs(_scale - s) < 0.002f ? s : _scale + (s - _scale) * Math.Clamp(dt / 0.08f, 0f, 1f);
                Transform.LocalScale = new Vector3(_scale, _scale, 1);
            }
        }
    }
}
