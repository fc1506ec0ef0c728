using System.Numerics;

namespace Tonlark.Engine.Tweening;

/// <summary>
/// Punches and shakes: the value swings around where it was when the tween started and settles back there
/// exactly at the end. A punch swings along one direction with shrinking swings; a shake jumps between
/// pseudo-random offsets that shrink to nothing. Shakes are seeded, so a replayed scene shakes the same way.
/// </summary>
internal sealed class OscillationTweener : Tweener
{
    internal static readonly Func<OscillationTweener> Create = static () => new OscillationTweener();

    private object? _host;
    private Func<object, Vector3>? _getter;
    private Action<object, Vector3>? _setter;
    private Vector3 _strength;
    private Vector3 _start;
    private int _vibrato;
    private float _elasticity;
    private bool _shake;
    private uint _seed;

    internal void Setup(object host, Func<object, Vector3> getter, Action<object, Vector3> setter, double duration)
    {
        _host = host;
        _getter = getter;
        _setter = setter;
        LoopDuration = duration;
    }

    /// <summary><paramref name="swings"/> half-swings over the duration; <paramref name="elasticity"/> 0..1 scales the swings to the far side.</summary>
    internal void SetupPunch(Vector3 punch, int swings, float elasticity)
    {
        _shake = false;
        _strength = punch;
        _vibrato = Math.Max(1, swings);
        _elasticity = Math.Clamp(elasticity, 0f, 1f);
    }

    /// <summary><paramref name="jumps"/> changes of direction over the duration, each axis within ± its strength.</summary>
    internal void SetupShake(Vector3 strength, int jumps, uint seed)
    {
        _shake = true;
        _strength = strength;
        _vibrato = Math.Max(1, jumps);
        _seed = seed;
    }

    internal override void Startup() => _start = _getter!(_host!);

    internal override void Apply(float eased, int pass)
    {
        if (eased <= 0f || eased >= 1f)
        {
            _setter!(_host!, _start);
            return;
        }
        _setter!(_host!, _start + (_shake ? ShakeOffset(eased) : PunchOffset(eased)));
    }

    internal override void OnRecycle()
    {
        base.OnRecycle();
        _host = null;
        _getter = null;
        _setter = null;
        _strength = default;
        _start = default;
    }

    private Vector3 PunchOffset(float t)
    {
        var wave = MathF.Sin(t * _vibrato * MathF.PI);
        if (wave < 0f)
            wave *= _elasticity;
        return _strength * (wave * (1f - t));
    }

    private Vector3 ShakeOffset(float t)
    {
        var u = t * _vibrato;
        var k = (int)u;
        var f = u - k;
        f = f * f * (3f - 2f * f); // ease in and out of each jump so the motion has no kinks
        return Vector3.Lerp(ShakePoint(k), ShakePoint(k + 1), f);
    }

    private Vector3 ShakePoint(int k)
    {
        if (k <= 0 || k >= _vibrato)
            return Vector3.Zero;
        var fade = 1f - (float)k / _vibrato;
        return new Vector3(Noise(k, 0), Noise(k, 1), Noise(k, 2)) * _strength * fade;
    }

    /// <summary>A hash of seed, step and axis mapped to -1..1.</summary>
    private float Noise(int k, int axis)
    {
        var h = _seed ^ ((uint)k * 0x9E3779B1u) ^ ((uint)(axis + 1) * 0x85EBCA77u);
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x7FFFFF - 1f;
    }
}
