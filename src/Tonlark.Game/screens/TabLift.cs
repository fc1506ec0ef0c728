using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>
/// One look of a bottom tab ("Normal" or "Selected") with its two states: "NormalToSelected" lifts and lights the
/// selected look over 200 ms while the normal one fades; "SelectedToNormal" does the reverse.
/// </summary>
public sealed class TabLift : Behaviour
{
    public const float Seconds = 0.2f;
    public const float LiftBy = 14f;

    private CanvasGroup? _group;
    private float _t;
    private float _target;
    private bool _started;

    /// <summary>True on the "Selected" look.</summary>
    public bool Lifted { get; set; }

    public string? State { get; private set; }

    public bool Shown => _target > 0.5f;

    public void Play(string state)
    {
        State = state;
        _target = (state == "NormalToSelected") == Lifted ? 1f : 0f;
        if (!_started)
        {
            _t = _target;
            Apply();
        }
    }

    protected override void Awake()
    {
        _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _group.BlocksRaycasts = false;
        _t = _target = Lifted ? 0f : 1f;
        Apply();
    }

    protected override void Start() => _started = true;

    protected override void Update()
    {
        if (_t == _target)
            return;
        var step = Time.UnscaledDeltaTime / Seconds;
        _t = _t < _target ? MathF.Min(_target, _t + step) : MathF.Max(_target, _t - step);
        Apply();
    }

    private void Apply()
    {
        if (_group is null)
            return;
        var e = EaseFunctions.Evaluate(Ease.OutCubic, _t);
        _group.Alpha = e;
        if (Lifted && Transform is RectTransform rt)
            rt.AnchoredPosition = new Vector2(0, LiftBy * e);
    }
}
