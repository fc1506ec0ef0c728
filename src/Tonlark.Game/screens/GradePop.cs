/*
 * Drives scale, opacity and height from one timer, _age: Restart, also run on each enable, zeroes
 * it, and Update advances it until Hold plus FadeSeconds has passed.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Screens;

/// <summary>A grade word or milestone text: each time it is shown it pops up, holds, then fades (real time).</summary>
public sealed class GradePop : Behaviour
{
    private CanvasGroup? _group;
    private float _age = 10f;

    public float Hold { get; set; } = 0.35f;

    public float FadeSeconds { get; set; } = 0.25f;

    public float Rise { get; set; } = 26f;

    private Vector2 _rest;
    private bool _hasRest;

    protected override void OnEnable() => Restart();

    public void Restart()
    {
        _group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        // The resting place is read only once; reading it again during a rise would make the text
        // climb with every restart.
        if (!_hasRest && Transform is RectTransform rt)
        {
            _rest = rt.AnchoredPosition;
            _hasRest = true;
        }
        _age = 0;
        Apply();
    }

    protected override void Update()
    {
        if (_age > Hold + FadeSeconds)
            return;
        _age += Time.UnscaledDeltaTime;
        Apply();
    }

    private void Apply()
    {
        // Scale falls from 1.3 at age 0 through 1.15 at 0.06 s to 1 from 0.12 s on.
        var pop = 1f + 0.3f * MathF.Max(0, 1 - _age / 0.12f);
        Transform.LocalScale = new Vector3(pop, pop, 1);
        if (_group is not null)
            _group.Alpha = 1f - Math.Clamp((_age - Hold) / FadeSeconds, 0f, 1f);
        if (Transform is RectTransform rt && _hasRest)
            rt.AnchoredPosition = _rest + new Vector2(0, Rise * MathF.Min(1, _age / (Hold + FadeSeconds)));
    }
}
