using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Tweening;
using Tonlark.Engine.UI;

namespace Tonlark.Game.Framework;

/// <summary>
/// A panel animation known by id: a slide from an offset and a fade, eased out-cubic (or out-back for pop-ups),
/// on real time. Forward plays from the start state to rest; backwards from rest to the start state. The tween
/// runs the progress linearly and the ease is applied on top, so turning round mid-way goes back from where the
/// panel is at the same pace. A hidden panel holds its animation until it shows again.
/// </summary>
public sealed class UITweenAnimation : Behaviour
{
    private bool _built;
    private float _t = 1f;
    private int _dir;
    private Vector3 _restPosition;
    private CanvasGroup? _group;
    private TweenHandle _tween;
    private Func<float>? _getProgress;
    private Action<float>? _setProgress;

    public string id { get; set; } = "";

    public float Duration { get; set; } = 0.25f;

    /// <summary>Where the panel starts, relative to where it rests (canvas units).</summary>
    public Vector2 FromOffset { get; set; }

    public float FromAlpha { get; set; } = 1f;

    public float FromScale { get; set; } = 1f;

    public bool Pop { get; set; }

    public bool IsBuilt => _built;

    public bool IsPlaying => _tween.IsActive;

    /// <summary>Takes the rest state from where the object is now; building again keeps the first one.</summary>
    public void Build()
    {
        if (_built)
            return;
        _built = true;
        _restPosition = Transform.LocalPosition;
        if (FromAlpha < 1f)
            _group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
    }

    /// <summary>Shows the start state; a running animation carries on from there in its direction.</summary>
    public void Rewind()
    {
        _t = 0;
        Apply();
        if (_tween.IsActive)
            Play(_dir);
    }

    public void PlayForward() => Play(1);

    public void PlayBackwards() => Play(-1);

    protected override void OnEnable() => _tween.Play();

    protected override void OnDisable() => _tween.Pause();

    private void Play(int dir)
    {
        Build();
        _dir = dir;
        Apply();
        _tween.Kill();
        var end = dir > 0 ? 1f : 0f;
        var seconds = MathF.Abs(end - _t) * MathF.Max(0.01f, Duration);
        var tween = Tween.To(_getProgress ??= () => _t, _setProgress ??= SetProgress, end, seconds)
            .SetEase(Ease.Linear).SetUpdate(ignoreTimeScale: true).SetLink(GameObject);
        if (!IsActiveAndEnabled)
            tween.Pause();
        _tween = tween;
    }

    private void SetProgress(float t)
    {
        _t = t;
        Apply();
    }

    private void Apply()
    {
        if (!_built)
            return;
        var e = EaseFunctions.Evaluate(Pop ? Ease.OutBack : Ease.OutCubic, _t);
        var offset = FromOffset * (1 - e);
        Transform.LocalPosition = _restPosition + new Vector3(offset, 0);
        var s = FromScale + (1 - FromScale) * e;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_group is not null)
            _group.Alpha = FromAlpha + (1 - FromAlpha) * Math.Clamp(e, 0, 1);
    }
}
