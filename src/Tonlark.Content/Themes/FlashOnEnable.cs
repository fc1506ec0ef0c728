using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// Each time its object is shown, lights its renderers up and lets them fade out (and optionally rise and grow):
/// completion flashes, score badges, the wrong-touch pulse.
/// </summary>
public sealed class FlashOnEnable : Behaviour
{
    private readonly List<Renderer> _renderers = new();
    private readonly MaterialPropertyBlock _block = new();
    private Color[] _base = [];
    private Vector3 _restPosition;
    private Vector3 _restScale;
    private float _age;

    public float Duration { get; set; } = 0.5f;

    /// <summary>Share of the duration held at full strength before the fade starts.</summary>
    public float Hold { get; set; }

    public float Rise { get; set; }

    public float Grow { get; set; }

    /// <summary>Ends hidden rather than at zero strength.</summary>
    public bool HideWhenDone { get; set; }

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restScale = Transform.LocalScale;
        GameObject.GetComponentsInChildren(includeInactive: true, _renderers);
        _base = new Color[_renderers.Count];
        for (var i = 0; i < _renderers.Count; i++)
            _base[i] = _renderers[i].SharedMaterial?.Color ?? Color.White;
    }

    protected override void OnEnable()
    {
        _age = 0;
        Apply(1f, 0f);
    }

    protected override void Update()
    {
        if (_age >= Duration)
            return;
        _age += Time.DeltaTime;
        var t = Math.Clamp(_age / MathF.Max(Duration, 1e-4f), 0f, 1f);
        var fade = t <= Hold ? 1f : 1f - (t - Hold) / MathF.Max(1f - Hold, 1e-4f);
        Apply(fade * fade, t);
        if (t >= 1f && HideWhenDone)
            GameObject.SetActive(false);
    }

    private void Apply(float strength, float t)
    {
        Transform.LocalPosition = _restPosition + new Vector3(0, Rise * t, 0);
        Transform.LocalScale = _restScale * (1f + Grow * t);
        for (var i = 0; i < _renderers.Count; i++)
        {
            _block.Clear();
            _block.SetColor(ShaderProperty.Color, _base[i].WithAlpha(_base[i].A * strength));
            _renderers[i].SetPropertyBlock(_block);
        }
    }
}
