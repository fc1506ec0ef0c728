/*
 * Restarts a short scale and fade in OnEnable and advances it in Update until the progress _t
 * reaches 1, after which Update returns at once.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>Pops its object in (out-back scale and a fade, 240 ms of real time) each time it is shown.</summary>
public sealed class PopIn : Behaviour
{
    public const float Seconds = 0.24f;

    private CanvasGroup? _group;
    private float _t = 1f;

    public bool Playing => _t < 1f;

    protected override void OnEnable()
    {
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        _t = 0f;
        // Applied here as well as in Update, so the object starts at scale 0.85 and alpha 0
        // instead of its finished look.
        Apply();
    }

    protected override void Update()
    {
        if (_t >= 1f)
            return;
        _t = MathF.Min(1f, _t + Time.UnscaledDeltaTime / Seconds);
        Apply();
    }

    private void Apply()
    {
        var s = 0.85f + 0.15f * EaseFunctions.Evaluate(Ease.OutBack, _t);
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_group is not null)
            _group.Alpha = EaseFunctions.Evaluate(Ease.OutCubic, _t);
    }
}
