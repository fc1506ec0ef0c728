using System.Numerics;
using Tonlark.Engine;
using Tonlark.Engine.Rendering;

namespace Tonlark.Content.Themes;

/// <summary>The meshes of the note models, made once per process and shared by every note that uses them.</summary>
public static class NoteMeshes
{
    private static readonly Lazy<Mesh> TileMesh = new(() =>
        MeshBuilder.Tile(TrackLayout.TileWidth, TrackLayout.TileThickness, TrackLayout.TileDepth, 0.14f, 0.075f));

    private static readonly Lazy<Mesh> CapMesh = new(() => MeshBuilder.Tile(0.7f, 0.16f, 0.32f, 0.1f, 0.05f));
    private static readonly Lazy<Mesh> SlabMesh = new(() => MeshBuilder.Tile(0.96f, 0.12f, 1f, 0.1f, 0.04f));
    private static readonly Lazy<Mesh> StarMesh = new(() => Star(0.22f, 0.1f));
    private static readonly Lazy<Mesh> RingMesh = new(() => MeshBuilder.Ring(0.8f, 1f, 64));
    private static readonly Lazy<Mesh> ThinRingMesh = new(() => MeshBuilder.Ring(0.86f, 1f, 48));
    private static readonly Lazy<Mesh> DiscMesh = new(() => MeshBuilder.Disc(1f, 40));
    private static readonly Lazy<Mesh> QuadMesh = new(() => MeshBuilder.Quad());
    private static readonly Lazy<Mesh> PlaneMesh = new(() => MeshBuilder.Plane());
    private static readonly Lazy<Mesh> StripMesh = new(() => UnitStrip());

    /// <summary>The tap tile: rounded, bevelled, <see cref="TrackLayout.TileThickness"/> thick.</summary>
    public static Mesh Tile => TileMesh.Value;

    /// <summary>The smaller tile closing a hold.</summary>
    public static Mesh Cap => CapMesh.Value;

    /// <summary>The wrong-touch marker's block, one unit deep.</summary>
    public static Mesh Slab => SlabMesh.Value;

    /// <summary>A flat five-pointed star facing up: the mark of theme-switch notes.</summary>
    public static Mesh StarMark => StarMesh.Value;

    public static Mesh HitRing => RingMesh.Value;

    public static Mesh ThinRing => ThinRingMesh.Value;

    /// <summary>A flat disc of radius 1 facing up.</summary>
    public static Mesh Disc => DiscMesh.Value;

    /// <summary>A unit square in the XY plane facing -Z.</summary>
    public static Mesh Quad => QuadMesh.Value;

    /// <summary>A unit square in the XZ plane facing up.</summary>
    public static Mesh Plane => PlaneMesh.Value;

    /// <summary>A flat strip one unit wide (x −0.5..0.5) running from z 0 to z 1, facing up; u across, v along.</summary>
    public static Mesh Strip => StripMesh.Value;

    public static Mesh Star(float outer, float inner)
    {
        var m = new Mesh("Star");
        var centre = m.AddVertex(Vector3.Zero, Vector3.UnitY, new Vector2(0.5f, 0.5f), Color.White);
        const int points = 10;
        var first = m.VertexCount;
        for (var i = 0; i < points; i++)
        {
            // Angles increase from +x toward +z, starting at the tip pointing away from the viewer (+z).
            var a = MathF.PI / 2 + i * MathF.Tau / points;
            var r = i % 2 == 0 ? outer : inner;
            var (s, c) = MathF.SinCos(a);
            m.AddVertex(new Vector3(c * r, 0, s * r), Vector3.UnitY, new Vector2(0.5f + c * 0.5f, 0.5f + s * 0.5f), Color.White);
        }
        for (var i = 0; i < points; i++)
            m.AddTriangle(centre, first + (i + 1) % points, first + i);
        return m;
    }

    private static Mesh UnitStrip()
    {
        var m = new Mesh("Strip");
        const int rows = 8;
        for (var k = 0; k <= rows; k++)
        {
            var z = k / (float)rows;
            m.AddVertex(new Vector3(-0.5f, 0, z), Vector3.UnitY, new Vector2(0, z), Color.White);
            m.AddVertex(new Vector3(0.5f, 0, z), Vector3.UnitY, new Vector2(1, z), Color.White);
            if (k > 0)
            {
                var b = k * 2;
                m.AddQuad(b - 2, b, b + 1, b - 1);
            }
        }
        return m;
    }
}
