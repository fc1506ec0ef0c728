using System.Numerics;

namespace Tonlark.Engine.Rendering;

/// <summary>
/// Procedural meshes. Flat shapes lie in the XZ plane facing up (+Y) unless said otherwise; texture u runs across
/// strips and rings, v along them. Everything is centred on the origin.
/// </summary>
public static class MeshBuilder
{
    /// <summary>A rectangle in the XY plane facing -Z, toward a camera that looks along +Z.</summary>
    public static Mesh Quad(float width = 1, float height = 1)
    {
        var m = new Mesh("Quad");
        AddFace(m, Vector3.Zero, -Vector3.UnitZ, Vector3.UnitX * (width / 2), Vector3.UnitY * (height / 2));
        return m;
    }

    /// <summary>A rectangle in the XZ plane facing up; v runs toward +Z.</summary>
    public static Mesh Plane(float width = 1, float depth = 1)
    {
        var m = new Mesh("Plane");
        AddFace(m, Vector3.Zero, Vector3.UnitY, Vector3.UnitX * (width / 2), Vector3.UnitZ * (depth / 2));
        return m;
    }

    public static Mesh Box(Vector3 size)
    {
        var m = new Mesh("Box");
        var h = size / 2;
        AddFace(m, new Vector3(0, 0, -h.Z), -Vector3.UnitZ, Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        AddFace(m, new Vector3(0, 0, h.Z), Vector3.UnitZ, -Vector3.UnitX * h.X, Vector3.UnitY * h.Y);
        AddFace(m, new Vector3(-h.X, 0, 0), -Vector3.UnitX, -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        AddFace(m, new Vector3(h.X, 0, 0), Vector3.UnitX, Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y);
        AddFace(m, new Vector3(0, h.Y, 0), Vector3.UnitY, Vector3.UnitX * h.X, Vector3.UnitZ * h.Z);
        AddFace(m, new Vector3(0, -h.Y, 0), -Vector3.UnitY, Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z);
        return m;
    }

    /// <summary>
    /// A note tile: a rounded rectangle <paramref name="width"/> × <paramref name="depth"/> (x × z) with thickness
    /// <paramref name="height"/> (y, centred), its top edge rounded off by a bevel of <paramref name="bevel"/>.
    /// The bevel's normals sweep from the side to the top, which the lit shader turns into a bright rim.
    /// </summary>
    public static Mesh Tile(float width, float height, float depth, float cornerRadius, float bevel, int cornerSegments = 5, int bevelSegments = 3)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(depth);
        cornerSegments = Math.Max(1, cornerSegments);
        bevelSegments = Math.Max(1, bevelSegments);
        var hx = width / 2;
        var hz = depth / 2;
        var r = Math.Clamp(cornerRadius, 0f, MathF.Min(hx, hz));
        var b = Math.Clamp(bevel, 0f, MathF.Min(r > 0 ? r : MathF.Min(hx, hz), height));
        var perCorner = cornerSegments + 1;
        var n = perCorner * 4;
        Span<Vector2> outline = stackalloc Vector2[n];
        Span<Vector2> outward = stackalloc Vector2[n];
        RoundedRectOutline(hx, hz, r, cornerSegments, outline, outward);

        var m = new Mesh("Tile");
        var y0 = -height / 2;
        var y1 = height / 2 - b;
        var y2 = height / 2;
        var perimeter = 0f;
        for (var i = 0; i < n; i++)
            perimeter += Vector2.Distance(outline[i], outline[(i + 1) % n]);

        // Side wall and bevel share one smooth strip of rings: the bevel starts with the wall's normal and ends with the top's.
        var rings = bevelSegments + 2;
        var first = m.VertexCount;
        for (var k = 0; k < rings; k++)
        {
            float inset, y;
            Vector2 nh;
            float ny;
            if (k == 0)
            {
                inset = 0;
                y = y0;
                nh = Vector2.One;
                ny = 0;
            }
            else
            {
                var phi = (k - 1) / (float)bevelSegments * MathF.PI / 2;
                inset = b * (1 - MathF.Cos(phi));
                y = y1 + b * MathF.Sin(phi);
                nh = new Vector2(MathF.Cos(phi));
                ny = MathF.Sin(phi);
            }
            var along = 0f;
            for (var i = 0; i <= n; i++)
            {
                var j = i % n;
                if (i > 0)
                    along += Vector2.Distance(outline[i - 1], outline[j]);
                var p = outline[j] - outward[j] * inset;
                var normal = Vector3.Normalize(new Vector3(outward[j].X * nh.X, ny, outward[j].Y * nh.Y));
                m.AddVertex(new Vector3(p.X, y, p.Y), normal, new Vector2(along / perimeter, (y - y0) / height));
            }
        }
        var stride = n + 1;
        for (var k = 0; k + 1 < rings; k++)
        {
            for (var i = 0; i < n; i++)
            {
                var lo = first + k * stride + i;
                var hi = lo + stride;
                m.AddQuad(lo, hi, hi + 1, lo + 1);
            }
        }

        // Top and bottom caps: fans with their own flat normals, so the bottom edge stays hard.
        Span<Vector2> inner = stackalloc Vector2[n];
        for (var i = 0; i < n; i++)
            inner[i] = outline[i] - outward[i] * b;
        Fan(m, inner, y2, Vector3.UnitY, width, depth);
        Fan(m, outline, y0, -Vector3.UnitY, width, depth);
        return m;
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var m = new Mesh("Cylinder");
        Span<Vector2> circle = stackalloc Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            circle[i] = new Vector2(c, s) * radius;
        }
        var first = m.VertexCount;
        for (var k = 0; k < 2; k++)
        {
            var y = k == 0 ? -height / 2 : height / 2;
            for (var i = 0; i <= segments; i++)
            {
                var p = circle[i % segments];
                m.AddVertex(new Vector3(p.X, y, p.Y), Vector3.Normalize(new Vector3(p.X, 0, p.Y)), new Vector2(i / (float)segments, k));
            }
        }
        for (var i = 0; i < segments; i++)
        {
            var lo = first + i;
            var hi = lo + segments + 1;
            m.AddQuad(lo, hi, hi + 1, lo + 1);
        }
        Fan(m, circle, height / 2, Vector3.UnitY, radius * 2, radius * 2);
        Fan(m, circle, -height / 2, -Vector3.UnitY, radius * 2, radius * 2);
        return m;
    }

    /// <summary>A capsule along Y, <paramref name="height"/> from tip to tip.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24, int capRings = 6)
    {
        segments = Math.Max(3, segments);
        capRings = Math.Max(1, capRings);
        var half = MathF.Max(height / 2 - radius, 0);
        var m = new Mesh("Capsule");
        var rings = (capRings + 1) * 2;
        for (var k = 0; k < rings; k++)
        {
            var top = k > capRings;
            var step = top ? k - capRings - 1 : k;
            var phi = top ? step / (float)capRings * MathF.PI / 2 : -MathF.PI / 2 + step / (float)capRings * MathF.PI / 2;
            var (sp, cp) = MathF.SinCos(phi);
            var offset = top ? half : -half;
            for (var i = 0; i <= segments; i++)
            {
                var (st, ct) = MathF.SinCos(i * MathF.Tau / segments);
                var dir = new Vector3(cp * ct, sp, cp * st);
                var pos = dir * radius + new Vector3(0, offset, 0);
                m.AddVertex(pos, dir, new Vector2(i / (float)segments, (pos.Y + height / 2) / MathF.Max(height, 1e-6f)));
            }
        }
        var stride = segments + 1;
        for (var k = 0; k + 1 < rings; k++)
        {
            for (var i = 0; i < segments; i++)
            {
                var lo = k * stride + i;
                var hi = lo + stride;
                m.AddQuad(lo, hi, hi + 1, lo + 1);
            }
        }
        return m;
    }

    /// <summary>A flat ring facing up; u runs from the inner edge (0) to the outer (1), v around.</summary>
    public static Mesh Ring(float innerRadius, float outerRadius, int segments = 48)
    {
        segments = Math.Max(3, segments);
        var m = new Mesh("Ring");
        for (var i = 0; i <= segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            var v = i / (float)segments;
            m.AddVertex(new Vector3(c * innerRadius, 0, s * innerRadius), Vector3.UnitY, new Vector2(0, v));
            m.AddVertex(new Vector3(c * outerRadius, 0, s * outerRadius), Vector3.UnitY, new Vector2(1, v));
        }
        for (var i = 0; i < segments; i++)
        {
            var inner = i * 2;
            var outer = inner + 1;
            m.AddQuad(outer, inner, inner + 2, outer + 2);
        }
        return m;
    }

    /// <summary>A flat disc facing up; texture coordinates map the disc into the unit square (centre 0.5, 0.5).</summary>
    public static Mesh Disc(float radius, int segments = 48)
    {
        segments = Math.Max(3, segments);
        var m = new Mesh("Disc");
        Span<Vector2> circle = stackalloc Vector2[segments];
        for (var i = 0; i < segments; i++)
        {
            var (s, c) = MathF.SinCos(i * MathF.Tau / segments);
            circle[i] = new Vector2(c, s) * radius;
        }
        Fan(m, circle, 0, Vector3.UnitY, radius * 2, radius * 2);
        return m;
    }

    /// <summary>
    /// Refills <paramref name="mesh"/> with a strip along a polyline, widened across <paramref name="up"/> (a strip on
    /// the track uses +Y). u runs across (0 at the left edge), v along the path in world units. Corners are mitred so
    /// the strip keeps its width through bends. <paramref name="widths"/>, when given, sets each point's width.
    /// </summary>
    public static Mesh Ribbon(Mesh mesh, ReadOnlySpan<Vector3> points, float width, Vector3 up, ReadOnlySpan<float> widths = default, Color? color = null)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        mesh.Clear();
        var n = points.Length;
        if (n < 2)
            return mesh;
        mesh.Reserve(n * 2, (n - 1) * 6);
        var c = color ?? Color.White;
        var along = 0f;
        for (var i = 0; i < n; i++)
        {
            if (i > 0)
                along += Vector3.Distance(points[i - 1], points[i]);
            var inDir = i > 0 ? SafeNormalize(points[i] - points[i - 1]) : SafeNormalize(points[1] - points[0]);
            var outDir = i < n - 1 ? SafeNormalize(points[i + 1] - points[i]) : inDir;
            var tangent = SafeNormalize(inDir + outDir);
            var side = SafeNormalize(Vector3.Cross(up, tangent));
            var edgeSide = SafeNormalize(Vector3.Cross(up, outDir));
            // Mitre: stretch the half-width so the strip's edges stay parallel to each segment.
            var cos = MathF.Max(Vector3.Dot(side, edgeSide), 0.35f);
            var half = (widths.IsEmpty ? width : widths[Math.Min(i, widths.Length - 1)]) * 0.5f / cos;
            var normal = SafeNormalize(up);
            mesh.AddVertex(points[i] - side * half, normal, new Vector2(0, along), c);
            mesh.AddVertex(points[i] + side * half, normal, new Vector2(1, along), c);
            if (i > 0)
            {
                var b = i * 2;
                mesh.AddQuad(b - 2, b, b + 1, b - 1);
            }
        }
        return mesh;
    }

    public static Mesh Ribbon(ReadOnlySpan<Vector3> points, float width, Vector3 up) =>
        Ribbon(new Mesh("Ribbon"), points, width, up);

    /// <summary>Adds a rectangle centred at <paramref name="center"/>; <paramref name="right"/> and <paramref name="up"/> are half extents as seen from the front.</summary>
    public static void AddFace(Mesh m, Vector3 center, Vector3 normal, Vector3 right, Vector3 up, Color? color = null)
    {
        var c = color ?? Color.White;
        var a = m.AddVertex(center - right - up, normal, new Vector2(0, 0), c);
        m.AddVertex(center - right + up, normal, new Vector2(0, 1), c);
        m.AddVertex(center + right + up, normal, new Vector2(1, 1), c);
        m.AddVertex(center + right - up, normal, new Vector2(1, 0), c);
        m.AddQuad(a, a + 1, a + 2, a + 3);
    }

    // Corners in the order of increasing angle from +x toward +z, so walls built bottom→top face outward.
    private static void RoundedRectOutline(float hx, float hz, float r, int seg, Span<Vector2> points, Span<Vector2> normals)
    {
        Span<Vector2> centres = stackalloc Vector2[] { new(hx - r, hz - r), new(-(hx - r), hz - r), new(-(hx - r), -(hz - r)), new(hx - r, -(hz - r)) };
        var k = 0;
        for (var c = 0; c < 4; c++)
        {
            for (var s = 0; s <= seg; s++)
            {
                var a = (c + s / (float)seg) * MathF.PI / 2;
                var (sin, cos) = MathF.SinCos(a);
                var dir = new Vector2(cos, sin);
                normals[k] = dir;
                points[k] = centres[c] + dir * r;
                k++;
            }
        }
    }

    private static void Fan(Mesh m, ReadOnlySpan<Vector2> ring, float y, Vector3 normal, float width, float depth)
    {
        var centre = m.AddVertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        var first = m.VertexCount;
        foreach (var p in ring)
            m.AddVertex(new Vector3(p.X, y, p.Y), normal, new Vector2(p.X / width + 0.5f, p.Y / depth + 0.5f));
        var n = ring.Length;
        for (var i = 0; i < n; i++)
        {
            var a = first + i;
            var b = first + (i + 1) % n;
            if (normal.Y > 0)
                m.AddTriangle(centre, b, a);
            else
                m.AddTriangle(centre, a, b);
        }
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        var len = v.Length();
        return len > 1e-8f ? v / len : Vector3.UnitZ;
    }
}
