/*
 * Checks the meshes that MeshBuilder generates: winding, normals, size and texture coordinates.
 * Two theories walk over named shapes, one for closed solids whose faces must point outward and
 * one for flat shapes with a single facing side. Both take a triangle's facing from the cross
 * product of its edges, so changing a builder's index order turns its faces round and fails them.
 * The other tests cover the ribbon's bend and refill, and the rules Mesh itself keeps on indices
 * and recalculated normals.
 */
using System.Numerics;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>
    /// Cases are passed by name, so a failure message can tell which shape broke; Solid turns the
    /// name into a mesh.
    /// </summary>
    public static TheoryData<string> Solids => new() { "box", "tile", "tile-sharp", "cylinder", "capsule" };

    private static Mesh Solid(string name) => name switch
    {
        "box" => MeshBuilder.Box(new Vector3(1, 2, 3)),
        "tile" => MeshBuilder.Tile(0.9f, 0.2f, 0.5f, 0.14f, 0.07f),
        "tile-sharp" => MeshBuilder.Tile(1f, 0.3f, 1f, 0f, 0f, cornerSegments: 1, bevelSegments: 1),
        "cylinder" => MeshBuilder.Cylinder(0.5f, 2f, 12),
        "capsule" => MeshBuilder.Capsule(0.5f, 2f, 12, 4),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solid_triangles_wind_so_their_cross_product_points_outward_like_their_normals(string name)
    {
        var m = Solid(name);
        var pos = m.Positions;
        var nor = m.Normals;
        var idx = m.Indices;
        // These solids are convex, so outward at a triangle is the direction from the centre of
        // the bounds to its middle. A hollow or concave shape would need another test.
        var centre = m.Bounds.Center;
        var checkedFaces = 0;
        for (var i = 0; i < idx.Length; i += 3)
        {
            Vector3 a = pos[idx[i]], b = pos[idx[i + 1]], c = pos[idx[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // The limit is on the squared length: 1e-12 means a cross product of 1e-6, or an area
            // of 5e-7. Below that the direction is mostly rounding noise.
            if (face.LengthSquared() < 1e-12f)
                continue; // the poles and collapsed corners of a shape make slivers
            var mid = (a + b + c) / 3;
            Assert.True(Vector3.Dot(face, mid - centre) > 0, $"{name}: triangle {i / 3} faces inward");
            // The sum of the three vertex normals is enough here, as just the sign of the dot
            // product matters.
            var vn = nor[idx[i]] + nor[idx[i + 1]] + nor[idx[i + 2]];
            Assert.True(Vector3.Dot(face, vn) > 0, $"{name}: triangle {i / 3} disagrees with its vertex normals");
            checkedFaces++;
        }
        // Guards against a mesh that passes because nearly all its triangles were skipped.
        Assert.True(checkedFaces > 8);
        foreach (var n in nor)
            Assert.Equal(1f, n.Length(), 3);
    }

    [Fact]
    public void Tile_fills_its_box_and_its_bevel_turns_from_the_side_to_the_top()
    {
        var m = MeshBuilder.Tile(0.9f, 0.2f, 0.5f, 0.14f, 0.07f);
        Assert.Equal(new Vector3(0.9f, 0.2f, 0.5f).X, m.Bounds.Size.X, 4);
        Assert.Equal(0.2f, m.Bounds.Size.Y, 4);
        Assert.Equal(0.5f, m.Bounds.Size.Z, 4);
        Assert.Equal(Vector3.Zero.Y, m.Bounds.Center.Y, 4);

        // The top face is inset by the bevel; between it and the wall there are normals that lean both ways.
        var leaning = 0;
        var topMaxX = 0f;
        for (var i = 0; i < m.VertexCount; i++)
        {
            var n = m.Normals[i];
            // This range leaves out walls (near 0) and the flat top (near 1), so just the bevel's
            // slanted normals count.
            if (n.Y is > 0.3f and < 0.95f)
                leaning++;
            // The tile is centred, so its top is at 0.2 / 2 = 0.1; the slightly lower limit allows
            // for rounding.
            if (m.Positions[i].Y > 0.0999f && n.Y > 0.999f)
                topMaxX = MathF.Max(topMaxX, m.Positions[i].X);
        }
        Assert.True(leaning > 0);
        // Half the width less the bevel: 0.45 - 0.07 = 0.38.
        Assert.Equal(0.45f - 0.07f, topMaxX, 3);
    }

    /// <summary>
    /// The quad alone stands upright and faces -z, towards a viewer who looks along +z; the others
    /// lie flat and face up.
    /// </summary>
    public static TheoryData<string, Vector3> FlatShapes => new()
    {
        { "plane", Vector3.UnitY },
        { "ring", Vector3.UnitY },
        { "disc", Vector3.UnitY },
        { "quad", -Vector3.UnitZ },
        { "ribbon", Vector3.UnitY },
    };

    [Theory]
    [MemberData(nameof(FlatShapes))]
    public void Flat_shapes_face_their_stated_side(string name, Vector3 facing)
    {
        var m = name switch
        {
            "plane" => MeshBuilder.Plane(2, 3),
            "ring" => MeshBuilder.Ring(0.5f, 1f, 16),
            "disc" => MeshBuilder.Disc(1f, 16),
            "quad" => MeshBuilder.Quad(2, 1),
            _ => MeshBuilder.Ribbon(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 2), new Vector3(-1, 0, 5) }, 0.5f, Vector3.UnitY),
        };
        var pos = m.Positions;
        var idx = m.Indices;
        for (var i = 0; i < idx.Length; i += 3)
        {
            var face = Vector3.Cross(pos[idx[i + 1]] - pos[idx[i]], pos[idx[i + 2]] - pos[idx[i]]);
            // Normalizing first makes the limit independent of triangle size; 0.999 allows a tilt
            // of about 2.5 degrees.
            Assert.True(Vector3.Dot(Vector3.Normalize(face), facing) > 0.999f, $"{name}: triangle {i / 3} faces {face}");
        }
        foreach (var n in m.Normals)
            Assert.Equal(facing, n);
    }

    [Fact]
    public void Ribbon_keeps_its_width_through_a_bend_and_maps_u_across_and_v_along()
    {
        // The segments are 4 and 5 units long, the second being (3, 0, 4), so v reads 0, 4 and 9
        // at the three points.
        var pts = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 4), new Vector3(3, 0, 8) };
        var m = MeshBuilder.Ribbon(new Mesh(), pts, 0.6f, Vector3.UnitY);
        Assert.Equal(6, m.VertexCount);
        Assert.Equal(12, m.IndexCount);

        // Left of a path heading along +z is -x.
        Assert.Equal(new Vector3(-0.3f, 0, 0), m.Positions[0]);
        Assert.Equal(new Vector3(0.3f, 0, 0), m.Positions[1]);
        Assert.Equal(new Vector2(0, 0), m.Uvs[0]);
        Assert.Equal(new Vector2(1, 0), m.Uvs[1]);
        Assert.Equal(4f, m.Uvs[2].Y, 4);
        Assert.Equal(9f, m.Uvs[4].Y, 4);

        // The mitred corner: each edge stays 0.3 from the centre line of both segments it joins.
        var seg2 = Vector3.Normalize(pts[2] - pts[1]);
        var side2 = Vector3.Cross(Vector3.UnitY, seg2);
        foreach (var v in new[] { 2, 3 })
        {
            var offset = m.Positions[v] - pts[1];
            // The first segment runs along z, so the x offset is the distance from it; side2
            // measures the same for the second. At a mitred corner both are half the width,
            // although the corner itself lies farther out.
            Assert.Equal(0.3f, MathF.Abs(offset.X), 3);
            Assert.Equal(0.3f, MathF.Abs(Vector3.Dot(offset, side2)), 3);
        }
    }

    [Fact]
    public void Refilling_a_ribbon_reuses_the_mesh_and_moves_its_version_and_bounds()
    {
        var m = new Mesh { IsDynamic = true };
        MeshBuilder.Ribbon(m, new[] { Vector3.Zero, new Vector3(0, 0, 10) }, 1f, Vector3.UnitY);
        var v1 = m.Version;
        Assert.Equal(10f, m.Bounds.Size.Z, 4);

        MeshBuilder.Ribbon(m, new[] { Vector3.Zero, new Vector3(0, 0, 2), new Vector3(0, 0, 3) }, 1f, Vector3.UnitY);
        // The version must grow on a refill, as the mesh object stays the same and cannot show the
        // change by identity.
        Assert.True(m.Version > v1);
        Assert.Equal(6, m.VertexCount);
        // The old fill reached 10 and the new one reaches 3, so the bounds must shrink and not
        // just grow.
        Assert.Equal(3f, m.Bounds.Size.Z, 4);

        // A single point has no segment, so the refill must leave no triangles behind from the
        // previous path.
        MeshBuilder.Ribbon(m, new[] { Vector3.Zero }, 1f, Vector3.UnitY);
        Assert.Equal(0, m.IndexCount);
    }

    [Fact]
    public void Triangles_must_refer_to_existing_vertices()
    {
        var m = new Mesh("bad");
        m.AddVertex(Vector3.Zero, Vector3.UnitY, Vector2.Zero);
        m.AddVertex(Vector3.UnitX, Vector3.UnitY, Vector2.Zero);
        // With two vertices the valid indices are 0 and 1. The message names the mesh so the
        // faulty one can be found.
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => m.AddTriangle(0, 1, 2));
        Assert.Contains("bad", e.Message);
    }

    [Fact]
    public void Recalculated_normals_follow_the_winding()
    {
        var m = MeshBuilder.Plane(1, 1);
        // The normals are first turned the wrong way, so the result can come just from the winding
        // and not from the builder.
        for (var i = 0; i < m.VertexCount; i++)
            m.SetNormal(i, -Vector3.UnitY);
        m.RecalculateNormals();
        foreach (var n in m.Normals)
            Assert.Equal(Vector3.UnitY, n);
    }
}
