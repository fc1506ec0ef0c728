using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// One frame of UI geometry in window pixels, ready for a backend: quads in draw order, merged into commands
/// whenever texture, material and clip stay the same. Its buffers grow once and are reused every frame.
/// </summary>
public sealed class UiDrawList
{
    private UiVertex[] _vertices = new UiVertex[4096];
    private UiDrawCommand[] _commands = new UiDrawCommand[256];

    public int VertexCount { get; private set; }

    public int CommandCount { get; private set; }

    public int QuadCount => VertexCount / 4;

    /// <summary>Quads left out because they lay wholly outside their clip rectangle or the window.</summary>
    public int CulledQuads { get; private set; }

    public Vector2 ScreenSize { get; private set; }

    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<UiDrawCommand> Commands => _commands.AsSpan(0, CommandCount);

    /// <summary>Canvas world units to window pixels, for shaders that need a fragment's canvas position.</summary>
    public Vector4 ScreenToWorld { get; set; }

    public void Clear(Vector2 screenSize)
    {
        VertexCount = 0;
        CommandCount = 0;
        CulledQuads = 0;
        ScreenSize = screenSize;
    }

    /// <summary>
    /// Appends a graphic's mesh: each local corner is taken through <paramref name="localToWorld"/> (row vectors),
    /// then to pixels by <paramref name="scale"/> about the window centre, and its colour multiplied by <paramref name="tint"/>.
    /// </summary>
    public void Append(UiMesh mesh, in Matrix4x4 localToWorld, float scale, Color tint, UiMaterial? material, UiRect clip, bool clipped)
    {
        var src = mesh.Vertices;
        if (src.Length == 0)
            return;
        float hw = ScreenSize.X * 0.5f, hh = ScreenSize.Y * 0.5f;
        float a = localToWorld.M11 * scale, b = localToWorld.M12 * scale;
        float c = localToWorld.M21 * scale, d = localToWorld.M22 * scale;
        float tx = localToWorld.M41 * scale + hw, ty = hh - localToWorld.M42 * scale;
        var bounds = clipped ? clip : new UiRect(0, 0, ScreenSize.X, ScreenSize.Y);
        var runs = mesh.Runs;
        var plainTint = tint == Color.White;
        for (var r = 0; r < runs.Count; r++)
        {
            var (texture, start, count) = runs[r];
            for (var q = start; q < start + count; q += 4)
            {
                Reserve(4);
                var dst = _vertices;
                var n = VertexCount;
                float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
                for (var k = 0; k < 4; k++)
                {
                    ref readonly var s = ref src[q + k];
                    ref var o = ref dst[n + k];
                    o = s;
                    o.X = s.X * a + s.Y * c + tx;
                    o.Y = ty - (s.X * b + s.Y * d);
                    if (!plainTint)
                    {
                        o.R = Mul(s.R, tint.R);
                        o.G = Mul(s.G, tint.G);
                        o.B = Mul(s.B, tint.B);
                        o.A = Mul(s.A, tint.A);
                    }
                    minX = MathF.Min(minX, o.X);
                    maxX = MathF.Max(maxX, o.X);
                    minY = MathF.Min(minY, o.Y);
                    maxY = MathF.Max(maxY, o.Y);
                }
                if (maxX <= bounds.XMin || minX >= bounds.XMax || maxY <= bounds.YMin || minY >= bounds.YMax)
                {
                    CulledQuads++;
                    continue;
                }
                AddToCommand(texture, material, clip, clipped);
                VertexCount += 4;
            }
        }
    }

    private static byte Mul(byte v, float f) => (byte)Math.Clamp((int)(v * f + 0.5f), 0, 255);

    private void AddToCommand(UiTexture texture, UiMaterial? material, UiRect clip, bool clipped)
    {
        if (CommandCount > 0)
        {
            ref var last = ref _commands[CommandCount - 1];
            if (ReferenceEquals(last.Texture, texture) && ReferenceEquals(last.Material, material) && last.Clipped == clipped &&
                (!clipped || last.Clip == clip))
            {
                last.Count += 4;
                return;
            }
        }
        if (CommandCount == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[CommandCount++] = new UiDrawCommand
        {
            Texture = texture, Material = material, Clip = clip, Clipped = clipped, Start = VertexCount, Count = 4,
        };
    }

    private void Reserve(int n)
    {
        if (VertexCount + n > _vertices.Length)
            Array.Resize(ref _vertices, _vertices.Length * 2);
    }
}
