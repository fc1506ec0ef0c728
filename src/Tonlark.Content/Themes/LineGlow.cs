/*
 * Animates the judgement line each frame from one progress value, _wave, that runs from 0 at a hit
 * to 1 at rest. Update restarts it when the wave emitter's particle count jumps, then derives bar
 * brightness, halo strength and glint positions from it. Colours go through one property block
 * that is cleared and refilled for each renderer.
 */
using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Particles;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>
/// The judgement line's light: a soft shimmer at rest, and on every hit (seen as a fresh burst of its wave emitter)
/// a brightening and two glints that run from the centre out to the ends of the line.
/// </summary>
public sealed class LineGlow : Behaviour
{
    private const float WaveSeconds = 0.32f;

    private readonly MaterialPropertyBlock _block = new();
    private int _lastCount;
    /// <summary>
    /// Starts at 1, meaning finished, so no glints run before the first hit.
    /// </summary>
    private float _wave = 1f;

    public LineRenderer? Bar { get; set; }

    public LineRenderer? Halo { get; set; }

    public MeshRenderer? LeftGlint { get; set; }

    public MeshRenderer? RightGlint { get; set; }

    public ParticleEmitter? Wave { get; set; }

    public Color Tint { get; set; } = new(0.7f, 0.95f, 1f);

    public float HalfLength { get; set; } = TrackLayout.HalfWidth + 0.2f;

    protected override void Update()
    {
        var count = Wave?.ParticleCount ?? 0;
        // A new burst of 36 passes the margin of 4 easily, while a falling count as particles die
        // never does.
        if (count > _lastCount + 4)
            _wave = 0f;
        _lastCount = count;
        // A frame of 0.016 seconds adds 0.05, so a wave lasts about 20 such frames.
        if (_wave < 1f)
            _wave = MathF.Min(1f, _wave + Time.DeltaTime / WaveSeconds);

        var t = Time.TimeSinceStart;
        // Swings between 1.5 and 1.85 about every 1.5 seconds; the kick adds up to 1.4 on top.
        var rest = 1.5f + 0.35f * (0.5f + 0.5f * MathF.Sin(t * 4.2f));
        var kick = (1f - _wave) * 1.4f;
        Set(Bar, Tint.WithAlpha(1f), rest + kick);
        Set(Halo, Tint.WithAlpha(0.35f + 0.35f * (1f - _wave)), 1f);
        // Quadratic ease-out: halfway through the wave the glints have covered 75 percent of the
        // way.
        var ease = 1f - (1f - _wave) * (1f - _wave);
        Glint(LeftGlint, -ease * HalfLength);
        Glint(RightGlint, ease * HalfLength);
    }

    private void Set(Renderer? r, Color c, float intensity)
    {
        if (r is null)
            return;
        _block.Clear();
        _block.SetColor(ShaderProperty.Color, c);
        _block.SetFloat(IntensityId, intensity);
        r.SetPropertyBlock(_block);
    }

    private void Glint(MeshRenderer? r, float x)
    {
        if (r is null)
            return;
        var visible = _wave < 1f;
        // Switches the object only when its state differs, not every frame.
        if (r.GameObject.ActiveSelf != visible)
            r.GameObject.SetActive(visible);
        if (!visible)
            return;
        var p = r.Transform.LocalPosition;
        r.Transform.LocalPosition = new Vector3(x, p.Y, p.Z);
        _block.Clear();
        _block.SetColor(ShaderProperty.Color, Color.Lerp(Tint, Color.White, 0.5f).WithAlpha(1f - _wave));
        r.SetPropertyBlock(_block);
    }

    private static readonly int IntensityId = ShaderProperty.PropertyToID("_Intensity");
}
