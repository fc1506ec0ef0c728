using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Tonlark.Engine.Desktop;

/// <summary>The raylib backend: frame brackets, the 3D camera passes and the 2D surface.</summary>
public sealed class RaylibGraphics : Rendering.IGraphicsBackend, Rendering.IDraw2D, IDisposable
{
    private readonly RaylibDraw3D _draw3D = new();
    private Font? _font;

    public int Width => Raylib.GetRenderWidth();

    public int Height => Raylib.GetRenderHeight();

    public Rendering.IDraw2D Draw2D => this;

    public Rendering.IDraw3D Draw3D => _draw3D;

    /// <summary>Mesh draws issued to the GPU in the current frame (after batching).</summary>
    public int MeshDrawsThisFrame => _draw3D.DrawCallsThisFrame;

    /// <summary>Draws of one look go to the GPU together (see <see cref="RaylibDraw3D"/>); off for comparisons.</summary>
    public bool Batching
    {
        get => _draw3D.Batching;
        set => _draw3D.Batching = value;
    }

    /// <summary>Meshes drawn in the current frame, each of which was one draw before batching.</summary>
    public int MeshesThisFrame => _draw3D.MeshesThisFrame;

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ToRl(clear));
        _draw3D.BeginFrame();
    }

    /// <summary>Compiles every known shader now (to fail early, and to keep the first frames smooth); returns those that failed.</summary>
    public IReadOnlyList<string> WarmShaders() => _draw3D.Warm();

    /// <summary>Releases GPU copies of meshes, textures and shaders; call before the window closes.</summary>
    public void Dispose()
    {
        _draw3D.Dispose();
        if (_font is { } f && f.Texture.Id != 0)
            Raylib.UnloadFont(f);
        _font = null;
    }

    public void EndFrame() => Raylib.EndDrawing();

    public bool CaptureFrame(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        Rlgl.DrawRenderBatchActive(); // flush queued shapes so the grab sees them
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void FillRect(float x, float y, float w, float h, Color color) =>
        Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), ToRl(color));

    public void FillRoundedRect(float x, float y, float w, float h, float radius, Color color)
    {
        var shortest = MathF.Min(w, h);
        var roundness = shortest <= 0 ? 0 : Math.Clamp(2 * radius / shortest, 0f, 1f);
        Raylib.DrawRectangleRounded(new Rectangle(x, y, w, h), roundness, 8, ToRl(color));
    }

    public void Line(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(from, to, thickness, ToRl(color));

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleV(centre, radius, ToRl(color));

    // Plain 2D text (tools, the sandbox, the demo) is drawn in our bold Latin face, smoothly filtered; raylib's
    // built-in bitmap font is only the fallback when the font file is missing.
    public void Text(string text, float x, float y, float size, Color color)
    {
        if (Face() is { } f)
            Raylib.DrawTextEx(f, text, new Vector2(x, y), size, size * Spacing, ToRl(color));
        else
            Raylib.DrawText(text, (int)x, (int)y, (int)size, ToRl(color));
    }

    public Vector2 MeasureText(string text, float size) =>
        Face() is { } f ? Raylib.MeasureTextEx(f, text, size, size * Spacing) : new(Raylib.MeasureText(text, (int)size), size);

    private const float Spacing = 0.02f;
    private const int FaceSize = 64;

    private Font? Face()
    {
        if (_font is { } loaded)
            return loaded.Texture.Id == 0 ? null : loaded;
        var path = Path.Combine(Tonlark.Engine.Text.FontFiles.DefaultFolder,
            Tonlark.Engine.Text.FontFiles.FileName(Tonlark.Engine.Text.FontRole.Latin, Tonlark.Engine.Text.FontWeight.Bold));
        var font = File.Exists(path) ? Raylib.LoadFontEx(path, FaceSize, null, 0) : default;
        if (font.Texture.Id != 0)
        {
            Raylib.GenTextureMipmaps(ref font.Texture);
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        _font = font;
        return font.Texture.Id == 0 ? null : font;
    }

    internal static RlColor ToRl(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
