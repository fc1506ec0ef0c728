using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.UI;

namespace Tonlark.Game;

/// <summary>
/// A panel animation known by id: a slide from an offset and a fade, eased out-cubic (or out-back for pop-ups),
/// on real time. Forward plays from the start state to rest; backwards from rest to the start state.
/// </summary>
public sealed class UITweenAnimation : Behaviour
{
    private bool _built;
    private float _t = 1f;
    private int _dir;
    private Vector3 _restPosition;
    private CanvasGroup? _group;

    public string id { get; set; } = "";

    public float Duration { get; set; } = 0.25f;

    /// <summary>Where the panel starts, relative to where it rests (canvas units).</summary>
    public Vector2 FromOffset { get; set; }

    public float FromAlpha { get; set; } = 1f;

    public float FromScale { get; set; } = 1f;

    public bool Pop { get; set; }

    public bool IsBuilt => _built;

    public bool IsPlaying => _dir != 0;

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

    public void Rewind()
    {
        _t = 0;
        Apply();
    }

    public void PlayForward()
    {
        Build();
        _dir = 1;
        Apply();
    }

    public void PlayBackwards()
    {
        Build();
        _dir = -1;
        Apply();
    }

    protected override void Update()
    {
        if (_dir == 0)
            return;
        _t = Math.Clamp(_t + _dir * Time.UnscaledDeltaTime / MathF.Max(0.01f, Duration), 0, 1);
        Apply();
        if (_t is 0 or 1)
            _dir = 0;
    }

    private void Apply()
    {
        if (!_built)
            return;
        var e = Pop ? Easing.OutBack(_t) : Easing.OutCubic(_t);
        var offset = FromOffset * (1 - e);
        Transform.LocalPosition = _restPosition + new Vector3(offset, 0);
        var s = FromScale + (1 - FromScale) * e;
        Transform.LocalScale = new Vector3(s, s, 1);
        if (_group is not null)
            _group.Alpha = FromAlpha + (1 - FromAlpha) * Math.Clamp(e, 0, 1);
    }
}
