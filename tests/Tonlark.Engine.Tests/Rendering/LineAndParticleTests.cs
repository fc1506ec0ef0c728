/*
 * Checks the geometry that line and particle renderers build on the CPU for a given view. A test
 * sets up a renderer, calls Build with the result of View, then inspects BuiltMesh, so nothing is
 * drawn and the host is never stepped. The shared camera looks down at an angle, which keeps
 * facing the camera distinct from facing a world axis. Build returns false when there is nothing
 * to draw, and the bounds query must agree with it.
 */
using System.Numerics;
using Tonlark.Engine.Hosting;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Tests.Rendering;

public sealed class LineAndParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Camera _cam;

    public LineAndParticleTests()
    {
        _cam = new GameObject("cam").AddComponent<Camera>();
        _cam.Transform.Position = new Vector3(0, 6, -8);
        _cam.Transform.Rotation = Mathx.Euler(35, 0, 0);
    }

    public void Dispose() => _host.Dispose();

    private RenderView View()
    {
        // The view is read from the transform at each call, so it matches the camera's present
        // pose.
        var t = _cam.Transform;
        return new RenderView(_cam, t.Position, t.Forward, t.Right, t.Up, _cam.Orthographic);
    }

    private static void Near(float expected, float actual, float eps = 1e-4f) =>
        Assert.True(MathF.Abs(expected - actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void A_view_facing_line_widens_across_its_direction_and_the_line_of_sight()
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(new[] { new Vector3(-2, 0, 0), new Vector3(0, 0, 0), new Vector3(2, 0, 0) });
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;
        line.ColorGradient.SetKeys(new[] { (0f, Color.Red), (1f, Color.Blue) });

        Assert.True(line.Build(View()));
        var m = line.BuiltMesh;
        // Each of the 3 points gives a pair of vertices, and each of the 2 segments gives two
        // triangles: 2 * 2 * 3 = 12 indices.
        Assert.Equal(6, m.VertexCount);
        Assert.Equal(12, m.IndexCount);
        // Width runs evenly from start to end, and the middle point is half way along: (0.2 + 0.6)
        // / 2 = 0.4.
        var widths = new[] { 0.2f, 0.4f, 0.6f };
        for (var i = 0; i < 3; i++)
        {
            var a = m.Positions[i * 2];
            var b = m.Positions[i * 2 + 1];
            var across = b - a;
            Near(widths[i], across.Length());
            Near(0, Vector3.Dot(across, Vector3.UnitX)); // square to the line
            // The sight line is taken at the middle of each pair because in perspective its
            // direction changes from point to point.
            Near(0, Vector3.Dot(across, View().ToViewer((a + b) / 2)), 1e-3f); // and to the eye
        }
        Assert.Equal(Color.Red, m.Colors[0]);
        // Vertices 2 and 3 belong to the middle point, at half the length, so the gradient is read
        // at 0.5.
        Assert.Equal(Color.Lerp(Color.Red, Color.Blue, 0.5f), m.Colors[2]);
        // Vertex 5 is the second side of the last point: u is 1 there, and v is the distance
        // travelled, from x = -2 to 2, not a 0 to 1 fraction.
        Assert.Equal(new Vector2(1, 4), m.Uvs[5]);

        // Every quad faces the camera.
        var idx = m.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            // The cross product of a triangle's edges points to its front side, so a positive dot
            // product with the direction to the camera means it is seen from the front.
            var face = Vector3.Cross(m.Positions[idx[i + 1]] - m.Positions[idx[i]], m.Positions[idx[i + 2]] - m.Positions[idx[i]]);
            Assert.True(Vector3.Dot(face, _cam.Transform.Position - m.Positions[idx[i]]) > 0);
        }
    }

    [Fact]
    public void A_flat_line_in_local_space_lies_on_its_objects_plane()
    {
        var go = new GameObject("lane");
        go.Transform.Position = new Vector3(1, 0.5f, 0);
        var line = go.AddComponent<LineRenderer>();
        // The points now go through the object's transform, which moves them by (1, 0.5, 0).
        line.UseWorldSpace = false;
        line.Alignment = LineAlignment.Flat;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) });
        line.StartWidth = line.EndWidth = 0.1f;

        Assert.True(line.Build(View()));
        foreach (var p in line.BuiltMesh.Positions)
            Near(0.5f, p.Y);
        // The line runs along +z at x = 1, and its first vertex is on the left: 1 - 0.1 / 2 =
        // 0.95.
        Assert.Equal(0.95f, line.BuiltMesh.Positions[0].X, 4);
        Assert.True(line.TryGetWorldBounds(out var b));
        Assert.InRange(b.Max.Z, 10f, 10.1f); // padded by half the width

        // One point makes no segment. Build must report that, and the bounds must not linger from
        // the earlier, longer line.
        line.PositionCount = 1;
        Assert.False(line.Build(View()));
        Assert.False(line.TryGetWorldBounds(out _));
    }

    [Fact]
    public void A_looped_line_closes_on_its_first_point()
    {
        var line = new GameObject("ring").AddComponent<LineRenderer>();
        line.Loop = true;
        line.SetPositions(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1) });
        line.Build(View());
        var m = line.BuiltMesh;
        // Closing the loop repeats the first point, so 3 points give 4 pairs. Vertices 6 and 7 are
        // the closing pair.
        Assert.Equal(8, m.VertexCount);
        // The comparison is exact, so the closing pair must be widened in the same direction as
        // the first pair or a gap would open at the join.
        Assert.Equal(m.Positions[0], m.Positions[6]);
    }

    /// <summary>
    /// Size and rotation depend on the index, so a mix-up between particles shows: particle 0 is
    /// 0.5 wide and unturned, particle 1 is 1.5 wide and turned by 0.7 radians. Positions can be
    /// replaced between builds to change the count.
    /// </summary>
    private sealed class FixedParticles : IParticleSource
    {
        public Vector3[] Positions = Array.Empty<Vector3>();

        public int ParticleCount => Positions.Length;

        public bool Additive { get; set; } = true;

        public Vector3 GetParticlePosition(int index) => Positions[index];

        public float GetParticleSize(int index) => 0.5f + index;

        public Color GetParticleColor(int index) => new(1, 1, 1, 0.5f);

        public float GetParticleRotation(int index) => index * 0.7f;
    }

    [Fact]
    public void Particles_become_camera_facing_quads_of_their_size_and_rotation()
    {
        var src = new FixedParticles { Positions = new[] { new Vector3(0, 0, 5), new Vector3(1, 1, 8) } };
        var pr = new GameObject("fx").AddComponent<ParticleRenderer>();
        pr.Source = src;

        Assert.True(pr.Build(View()));
        var m = pr.BuiltMesh;
        Assert.Equal(8, m.VertexCount);
        Assert.Equal(RenderMode.Additive, pr.EffectiveMaterial.RenderMode);
        var fwd = _cam.Transform.Forward;
        for (var k = 0; k < 2; k++)
        {
            var centre = src.Positions[k];
            var half = src.GetParticleSize(k) / 2;
            for (var c = 0; c < 4; c++)
            {
                var d = m.Positions[k * 4 + c] - centre;
                // A corner lies half the size away along both edges, so its distance from the
                // centre is half * sqrt(2): about 1.06 for the particle of size 1.5.
                Near(half * MathF.Sqrt(2), d.Length());
                Near(0, Vector3.Dot(d, fwd)); // in the picture plane
            }
            var first = m.Positions[k * 4 + 1] - m.Positions[k * 4]; // the quad's local up edge
            // The minus sign makes a turn to the left, as the camera sees it, count as positive.
            // An edge turned by r is (-sin r, cos r) in right and up, which gives r back.
            var angle = MathF.Atan2(-Vector3.Dot(first, _cam.Transform.Right), Vector3.Dot(first, _cam.Transform.Up));
            Near(src.GetParticleRotation(k), angle, 1e-3f);
            var face = Vector3.Cross(m.Positions[k * 4 + 1] - m.Positions[k * 4], m.Positions[k * 4 + 2] - m.Positions[k * 4]);
            Assert.True(Vector3.Dot(face, fwd) < 0, "quad faces the camera");
        }
    }

    [Fact]
    public void Blended_particles_are_sorted_far_to_near_and_an_empty_source_draws_nothing()
    {
        // The depths are deliberately out of order, nearest first, then farthest, so neither
        // keeping nor reversing the list passes.
        var src = new FixedParticles { Additive = false, Positions = new[] { new Vector3(0, 0, 2), new Vector3(0, 0, 30), new Vector3(0, 0, 10) } };
        var pr = new GameObject("fx").AddComponent<ParticleRenderer>();
        pr.Source = src;
        Assert.Equal(RenderMode.AlphaBlend, pr.EffectiveMaterial.RenderMode);

        pr.Build(View());
        var m = pr.BuiltMesh;
        // Corners 0 and 2 are taken as opposite ones, so their average is the quad's centre
        // whatever its tilt.
        float CentreZ(int quad) => (m.Positions[quad * 4].Z + m.Positions[quad * 4 + 2].Z) / 2;
        Assert.True(CentreZ(0) > CentreZ(1) && CentreZ(1) > CentreZ(2));

        // The same renderer is built again after holding three quads, so leftovers of the previous
        // build would be noticed.
        src.Positions = Array.Empty<Vector3>();
        Assert.False(pr.Build(View()));
        Assert.False(pr.TryGetWorldBounds(out _));
    }

    [Fact]
    public void The_renderer_finds_a_source_on_its_own_object()
    {
        var go = new GameObject("emitter");
        var src = go.AddComponent<SourceBehaviour>();
        // Source is not assigned here; the renderer has to find the component already on its
        // object.
        var pr = go.AddComponent<ParticleRenderer>();
        Assert.Same(src, pr.Source);
    }

    /// <summary>
    /// A component that is also a source. The test compares identity alone, so it reports no
    /// particles.
    /// </summary>
    private sealed class SourceBehaviour : Behaviour, IParticleSource
    {
        public int ParticleCount => 0;
        public bool Additive => true;
        public Vector3 GetParticlePosition(int index) => default;
        public float GetParticleSize(int index) => 0;
        public Color GetParticleColor(int index) => default;
        public float GetParticleRotation(int index) => 0;
    }
}
