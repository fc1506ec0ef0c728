using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>A combo effect: a ring of light that grows and fades each time it is shown or replayed (real time).</summary>
public sealed class ComboBurst : Behaviour
{
    private CanvasGroup? _group;
    private float _age = 10f;

    public float Seconds { get; set; } = 0.45f;

    public float Grow { get; set; } = 0.8f;

    protected override void OnEnable() => Replay();

    public void Replay()
    {
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        if (_age > Seconds)
            return;
        _age += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = Math.Clamp(_age / Seconds, 0f, 1f);
        var s = 0.6f + Grow * (1 - (1 - t) * (1 - t));
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_group is not null)
            _group.Alpha = 1f - t;
    }
}
