/*
 * Turns particle positions, sizes, colours and rotations into one mesh of camera-facing quads,
 * rebuilt for the view being drawn. TryGetWorldBounds gives the render system a box for culling;
 * Build then refills the inherited BuiltMesh, using two parallel arrays to put blended particles
 * in depth order. Both read Source, which is looked up on the object the first time it is needed
 * and then kept. An absent or empty source makes both return false.
 */
using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Draws the particles of an <see cref="IParticleSource"/> (by default the first one on its object) as quads facing
/// the camera, in one draw. Without a material they are soft round dots, additive or blended as the source asks;
/// blended particles are sorted back to front.
/// </summary>
public sealed class ParticleRenderer : WorldMeshRenderer
{
    /// <summary>
    /// One instance serves all particle renderers that fall back to it, so a change made to it
    /// shows on all of them.
    /// </summary>
    private static readonly Material AdditiveDots = DotMaterial(RenderMode.Additive);
    private static readonly Material BlendedDots = DotMaterial(RenderMode.AlphaBlend);

    private IParticleSource? _source;
    /// <summary>
    /// Sort keys, parallel to _order; the two are replaced together so their lengths stay equal.
    /// </summary>
    private float[] _depths = new float[16];
    private int[] _order = new int[16];

    public ParticleRenderer()
        : base("Particles")
    {
    }

    public IParticleSource? Source
    {
        get => _source ??= GetComponent<IParticleSource>();
        set => _source = value;
    }

    public override bool TryGetWorldBounds(out Bounds bounds)
    {
        var s = Source;
        var n = s?.ParticleCount ?? 0;
        if (s is null || n == 0)
        {
            bounds = default;
            return false;
        }
        var first = s.GetParticlePosition(0);
        var min = first;
        var max = first;
        var biggest = 0f;
        for (var i = 0; i < n; i++)
        {
            var p = s.GetParticlePosition(i);
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
            biggest = MathF.Max(biggest, s.GetParticleSize(i));
        }
        // A square's corner lies half its diagonal from the centre, size × 0.7071 at any rotation,
        // and 0.7072 rounds that up. A largest size of 2 pads the box by 1.4144.
        var pad = new Vector3(biggest * 0.7072f);
        bounds = Bounds.FromMinMax(min - pad, max + pad);
        return true;
    }

    /// <summary>Rebuilds the quads for a camera; false when there is nothing to draw.</summary>
    public override bool Build(in RenderView view)
    {
        BuiltMesh.Clear();
        var s = Source;
        var n = s?.ParticleCount ?? 0;
        if (s is null || n == 0)
            return false;
        if (_order.Length < n)
        {
            // At least doubling keeps reallocation rare; old contents need no copy because the
            // loop below rewrites the first n entries.
            _order = new int[Math.Max(n, _order.Length * 2)];
            _depths = new float[_order.Length];
        }
        for (var i = 0; i < n; i++)
        {
            _order[i] = i;
            _depths[i] = -view.DepthOf(s.GetParticlePosition(i)); // farthest first
        }
        // Keys are negated depths, so an ascending sort puts far ones first: depths 3 and 8 become
        // -3 and -8, and the particle at 8 is drawn first. Adding light gives the same sum in any
        // order, so other modes skip the sort.
        if (EffectiveMaterial.RenderMode == RenderMode.AlphaBlend)
            Array.Sort(_depths, _order, 0, n);

        BuiltMesh.Reserve(n * 4, n * 6);
        var normal = -view.Forward;
        for (var k = 0; k < n; k++)
        {
            var i = _order[k];
            var p = s.GetParticlePosition(i);
            var half = s.GetParticleSize(i) * 0.5f;
            var c = s.GetParticleColor(i);
            var (sin, cos) = MathF.SinCos(s.GetParticleRotation(i));
            // Turns the camera's right and up axes by the particle's angle in radians, then scales
            // them to half its size; angle 0 leaves the quad upright.
            var right = (view.Right * cos + view.Up * sin) * half;
            var up = (view.Up * cos - view.Right * sin) * half;
            var a = BuiltMesh.AddVertex(p - right - up, normal, new Vector2(0, 0), c);
            BuiltMesh.AddVertex(p - right + up, normal, new Vector2(0, 1), c);
            BuiltMesh.AddVertex(p + right + up, normal, new Vector2(1, 1), c);
            BuiltMesh.AddVertex(p + right - up, normal, new Vector2(1, 0), c);
            BuiltMesh.AddQuad(a, a + 1, a + 2, a + 3);
        }
        return true;
    }

    /// <summary>
    /// A missing source counts as additive. EffectiveMaterial stores the result, so the choice is
    /// made on first use.
    /// </summary>
    protected override Material DefaultMaterial() => Source is { Additive: false } ? BlendedDots : AdditiveDots;

    private static Material DotMaterial(RenderMode mode)
    {
        var m = new Material(ShaderNames.Glow, mode) { Name = "ParticleDot", DoubleSided = true };
        m.SetFloat("_Radial", 1f);
        m.SetFloat("_Softness", 2f);
        m.SetFloat("_Core", 0.2f);
        m.SetFloat("_Intensity", 1.2f);
        return m;
    }
}
