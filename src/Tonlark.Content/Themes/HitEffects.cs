/*
 * Plays hit bursts from objects prepared in Awake. The enabled instance publishes itself as
 * Current, HitEffect.Play finds it there and calls Burst, and Burst picks rings, sparks and a
 * flash by style. Rings are animated by hand in Update from arrays that share one slot index,
 * while sparks and flashes are left to two emitters that are moved to the hit before each
 * emission.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// The hit effects of the track, pooled: expanding rings on the surface, sparks and a flash of light, louder the
/// better the grade. Everything is made when the object wakes, so a burst in play creates nothing.
/// </summary>
public sealed class HitEffects : Behaviour
{
    /// <summary>
    /// Slots are reused in turn, so a thirteenth ring started while twelve are showing takes over
    /// the oldest one.
    /// </summary>
    private const int RingCount = 12;

    private readonly MeshRenderer[] _rings = new MeshRenderer[RingCount];
    private readonly float[] _ringAge = new float[RingCount];
    private readonly float[] _ringLife = new float[RingCount];
    private readonly float[] _ringSize = new float[RingCount];
    private readonly Color[] _ringColor = new Color[RingCount];
    private readonly MaterialPropertyBlock _block = new();
    private ParticleEmitter _sparks = null!;
    private ParticleEmitter _flash = null!;
    private int _nextRing;

    /// <summary>The effects of the dressing shown most recently.</summary>
    public static HitEffects? Current { get; private set; }

    protected override void Awake()
    {
        // All rings share this material; their individual colours come from property blocks, so no
        // copy is needed per ring.
        var ringMat = new Material(ShaderNames.Glow, RenderMode.Additive) { Name = "HitRing", DoubleSided = true };
        ringMat.SetFloat("_Softness", 1.3f);
        ringMat.SetFloat("_Core", 0.35f);
        ringMat.SetFloat("_Intensity", 1.8f);
        ringMat.SetFloat("_Fog", 0f);
        for (var i = 0; i < RingCount; i++)
        {
            var go = new GameObject("Ring", Transform);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = NoteMeshes.HitRing;
            r.SharedMaterial = ringMat;
            // The active flag doubles as the slot's in-use mark: Ring sets it, and Update clears
            // it when the life is over.
            go.SetActive(false);
            _rings[i] = r;
        }
        _sparks = Fx.Emitter(Transform, "Sparks", Vector3.Zero, 640, e =>
        {
            // World space is needed because the one emitter jumps to every new hit; local
            // particles would be dragged along with it.
            e.WorldSpace = true;
            e.Direction = Vector3.UnitY;
            e.Spread = 75f;
            e.Gravity = new Vector3(0, -11f, 0);
            e.StartLifetime = 0.5f;
            e.EmissionRate = 0;
        }, endSize: 0.1f);
        // An end size above 1 makes the flash grow while it fades: a start size of 2 ends at 2.8.
        _flash = Fx.Emitter(Transform, "Flash", Vector3.Zero, 32, e =>
        {
            e.WorldSpace = true;
            e.StartSpeed = 0f;
            e.StartLifetime = 0.22f;
            e.EmissionRate = 0;
        }, endSize: 1.4f);
    }

    /// <summary>
    /// The last instance enabled wins.
    /// </summary>
    protected override void OnEnable() => Current = this;

    protected override void OnDisable()
    {
        // The check matters when a new instance is enabled before the old one is disabled: the old
        // one must not clear its successor.
        if (Current == this)
            Current = null;
    }

    /// <summary>
    /// Only x and z of the position matter, since the helpers below set their own heights. A style
    /// without a case plays nothing.
    /// </summary>
    public void Burst(HitStyle style, Vector3 at, Color tint)
    {
        // Moves the tint 55 percent of the way to white: a channel of 0.2 becomes 0.64.
        var white = Color.Lerp(tint, Color.White, 0.55f);
        switch (style)
        {
            case HitStyle.Perfect:
                Ring(at, 1.1f, 0.4f, white);
                Sparks(at, 28, 4.5f, 0.16f, white);
                Flash(at, 2.1f, white);
                break;
            case HitStyle.Great:
                Ring(at, 0.85f, 0.34f, tint);
                Sparks(at, 14, 3.5f, 0.13f, tint);
                Flash(at, 1.5f, tint);
                break;
            case HitStyle.Good:
                Flash(at, 1.3f, tint.WithAlpha(0.6f));
                Sparks(at, 5, 2f, 0.1f, tint);
                break;
            case HitStyle.Early:
                // Early and Late share sizes and counts and differ only in hue, leaning blue or
                // orange so the player can tell them apart.
                Flash(at, 0.8f, Color.Lerp(tint, new Color(0.45f, 0.65f, 1f), 0.6f).WithAlpha(0.8f));
                Sparks(at, 4, 1.8f, 0.09f, new Color(0.5f, 0.7f, 1f));
                break;
            case HitStyle.Late:
                Flash(at, 0.8f, Color.Lerp(tint, new Color(1f, 0.6f, 0.3f), 0.6f).WithAlpha(0.8f));
                Sparks(at, 4, 1.8f, 0.09f, new Color(1f, 0.65f, 0.35f));
                break;
            case HitStyle.Finish:
                // Takes two ring slots; the inner ring is gone after 0.3 seconds while the outer
                // one runs to 0.5.
                Ring(at, 1.3f, 0.5f, white);
                Ring(at, 0.9f, 0.3f, tint);
                Sparks(at, 36, 5.5f, 0.18f, white);
                Flash(at, 2.6f, white);
                break;
        }
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        for (var i = 0; i < RingCount; i++)
        {
            var r = _rings[i];
            if (!r.GameObject.ActiveSelf)
                continue;
            _ringAge[i] += dt;
            // Idle slots start with a life of 0, so the active check above must come before this
            // division.
            var t = _ringAge[i] / _ringLife[i];
            if (t >= 1f)
            {
                r.GameObject.SetActive(false);
                continue;
            }
            // Cubic ease-out: at t 0.5 it is 0.875, so the ring is already at 0.9125 of its full
            // size while its alpha is at half.
            var ease = 1f - (1f - t) * (1f - t) * (1f - t);
            var s = _ringSize[i] * (0.3f + 0.7f * ease);
            r.Transform.LocalScale = new Vector3(s, 1, s);
            _block.Clear();
            _block.SetColor(ShaderProperty.Color, _ringColor[i].WithAlpha(_ringColor[i].A * (1f - t)));
            r.SetPropertyBlock(_block);
        }
    }

    private void Ring(Vector3 at, float size, float life, Color color)
    {
        var i = _nextRing;
        _nextRing = (_nextRing + 1) % RingCount;
        var r = _rings[i];
        r.GameObject.SetActive(true);
        r.Transform.Position = new Vector3(at.X, TrackLayout.SurfaceHeight + 0.03f, at.Z);
        // Matches Update's formula at t 0, so growth starts without a jump.
        r.Transform.LocalScale = new Vector3(size * 0.3f, 1, size * 0.3f);
        _ringAge[i] = 0;
        _ringLife[i] = life;
        _ringSize[i] = size;
        _ringColor[i] = color;
        // Set at once, because the renderer still carries the faded colour of the slot's previous
        // use until the next Update.
        _block.Clear();
        _block.SetColor(ShaderProperty.Color, color);
        r.SetPropertyBlock(_block);
    }

    private void Sparks(Vector3 at, int count, float speed, float size, Color color)
    {
        _sparks.Transform.Position = new Vector3(at.X, TrackLayout.NoteTop, at.Z);
        // The start values have to be in place before Emit, as the emitter is shared by all styles
        // and still holds the previous hit's settings.
        _sparks.StartSpeed = speed;
        _sparks.StartSize = size;
        _sparks.StartColor = color;
        _sparks.Emit(count);
    }

    private void Flash(Vector3 at, float size, Color color)
    {
        _flash.Transform.Position = new Vector3(at.X, TrackLayout.NoteTop + 0.1f, at.Z);
        _flash.StartSize = size;
        _flash.StartColor = color;
        _flash.Emit(1);
    }
}
