using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace UIFramework.UIComponent;

/// <summary>A toggle that switches up to three objects with its state: on-state, off-state and a related one.</summary>
public sealed class UIToggle : Toggle
{
    public GameObject? _OnState;
    public GameObject? _OffState;
    public GameObject? _Relation;

    protected override void Awake()
    {
        base.Awake();
        OnValueChanged.AddListener(_ChangeState);
    }

    protected override void Start() => _ChangeState(IsOn);

    public void _ChangeState(bool value)
    {
        _OnState?.SetActive(value);
        _OffState?.SetActive(!value);
        _Relation?.SetActive(value);
    }
}
