/*
 * Replays a UI draw list through raylib's batch. Render walks the commands in order, changing
 * scissor and shader only where a command differs from the one before, and asks TextureId for the
 * texture of each. Entry compiles a shader when it is first met, and Upload sets its uniforms
 * through locations that Loc remembers. Compiled shaders and uploaded textures stay cached between
 * frames, so Render needs the window's graphics context to be open and current on the calling
 * thread.
 */
using System.Numerics;
using Raylib_cs;
using Tonlark.Engine.UI;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Draws the UI draw list with raylib's batch: one textured quad run per command, scissor for clipped runs,
/// a shader per material. CPU images are uploaded on first use and re-uploaded when their version moves.
/// </summary>
public sealed unsafe class RaylibUiRenderer : IUiRenderer
{
    private const int Quads = 0x0007;

    /// <summary>
    /// The attribute names and mvp are the ones raylib binds by default, so renaming them would cut
    /// the shader off from the batch. Fragment sources receive their input as fragTexCoord and
    /// fragColor.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Keyed by native id, because updating pixels needs the whole Texture2D while a UiTexture
    /// keeps just the id.
    /// </summary>
    private readonly Dictionary<uint, Texture2D> _textures = new();
    private readonly Dictionary<UiShader, ShaderEntry> _shaders = new();

    private sealed class ShaderEntry
    {
        public Shader Shader;
        public bool Failed;
        public readonly Dictionary<string, int> Locations = new(StringComparer.Ordinal);
    }

    public Vector2 ScreenSize => new(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

    public int LastCommands { get; private set; }

    public void Render(UiDrawList list)
    {
        var verts = list.Vertices;
        var commands = list.Commands;
        LastCommands = commands.Length;
        // Quads queued earlier are drawn first, since culling applies when the batch is flushed,
        // not when vertices are queued.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var clipped = false;
        var clip = default(UiRect);
        UiMaterial? material = null;
        var shaderOn = false;
        for (var c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            // The rectangle matters only while clipping is on, so unclipped neighbours with
            // different Clip values cause no switch.
            if (cmd.Clipped != clipped || (cmd.Clipped && cmd.Clip != clip))
            {
                if (clipped)
                    Raylib.EndScissorMode();
                clipped = cmd.Clipped;
                clip = cmd.Clip;
                // The origin loses its fraction and the size rounds up: x 10.6 with width 20.2
                // becomes 10 and 21.
                if (clipped)
                    Raylib.BeginScissorMode((int)clip.X, (int)clip.Y, (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
            }
            if (!ReferenceEquals(cmd.Material, material))
            {
                // Ending the mode even when the next material has the same shader makes rlgl draw
                // the queued quads before Upload overwrites their uniforms.
                if (shaderOn)
                {
                    Raylib.EndShaderMode();
                    shaderOn = false;
                }
                material = cmd.Material;
                // Without a material, a shader or a successful compile, the quads go through
                // raylib's default shader.
                if (material?.Shader is { } s && Entry(s) is { } e)
                {
                    Raylib.BeginShaderMode(e.Shader);
                    Upload(e, material, list.ScreenToWorld);
                    shaderOn = true;
                }
            }
            var id = TextureId(cmd.Texture);
            Rlgl.SetTexture(id);
            Rlgl.Begin(Quads);
            var end = cmd.Start + cmd.Count;
            // Start and Count are in vertices, and Count must be a multiple of four: 8 from 12
            // gives quads at 12 and 16, while 6 would read two vertices past the command.
            for (var i = cmd.Start; i < end; i += 4)
            {
                // Flushes when four more vertices would not fit, so a quad is not split between
                // batches.
                Rlgl.CheckRenderBatchLimit(4);
                for (var k = 0; k < 4; k++)
                {
                    ref readonly var v = ref verts[i + k];
                    Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                    Rlgl.TexCoord2f(v.U, v.V);
                    // The vertex call takes the current colour and texture coordinate, so it must
                    // come last.
                    Rlgl.Vertex2f(v.X, v.Y);
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        // The last quads must be flushed while their shader and scissor are still active and
        // culling is still off.
        Rlgl.DrawRenderBatchActive();
        if (shaderOn)
            Raylib.EndShaderMode();
        if (clipped)
            Raylib.EndScissorMode();
        Rlgl.EnableBackfaceCulling();
    }

    private static Texture2D LoadMipmapped(Raylib_cs.Image image)
    {
        if (image.Width <= 1 && image.Height <= 1)
            return Raylib.LoadTextureFromImage(image);
        // Building mipmaps reallocates the pixel buffer, which must not happen to the caller's
        // pinned memory, so it works on a native copy.
        var copy = Raylib.ImageCopy(image);
        Raylib.ImageMipmaps(&copy);
        var tex = Raylib.LoadTextureFromImage(copy);
        Raylib.UnloadImage(copy);
        return tex;
    }

    private uint TextureId(UiTexture t)
    {
        // Without a CPU image there is nothing to upload, and the id is used as given.
        if (t.Source is not { } img)
            return t.NativeId;
        if (t.NativeId != 0 && t.NativeVersion == img.Version)
            return t.NativeId;
        fixed (byte* p = img.Pixels)
        {
            if (t.NativeId == 0 || !_textures.TryGetValue(t.NativeId, out var existing))
            {
                var rimg = new Raylib_cs.Image
                {
                    Data = p, Width = img.Width, Height = img.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
                };
                // Covers and icons are often drawn far below their size: mipmaps keep them smooth instead of grainy.
                // They are made on the CPU and uploaded with the picture (the driver's own mipmap pass is slow to
                // start on a software renderer, and a start-up's first screens would wait for it).
                var tex = t.Smooth ? LoadMipmapped(rimg) : Raylib.LoadTextureFromImage(rimg);
                Raylib.SetTextureFilter(tex, t.Smooth ? TextureFilter.Trilinear : TextureFilter.Point);
                Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
                _textures[tex.Id] = tex;
                t.NativeId = tex.Id;
            }
            else
            {
                // Writes over the existing texture at its first size, so a new version must keep
                // the same width and height.
                Raylib.UpdateTexture(existing, p);
                // The update replaces just the top level; the smaller ones would still show the
                // old picture.
                if (t.Smooth && existing.Mipmaps > 1)
                    Raylib.GenTextureMipmaps(ref existing);
            }
        }
        t.NativeVersion = img.Version;
        return t.NativeId;
    }

    private ShaderEntry? Entry(UiShader s)
    {
        if (!_shaders.TryGetValue(s, out var e))
        {
            e = new ShaderEntry();
            var shader = Raylib.LoadShaderFromMemory(VertexSource, s.FragmentSource);
            // raylib may hand back its default shader when compiling fails, so that id counts as
            // failure too. The failed entry is cached, which avoids recompiling each frame.
            if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
                e.Failed = true;
            e.Shader = shader;
            _shaders[s] = e;
        }
        return e.Failed ? null : e;
    }

    private void Upload(ShaderEntry e, UiMaterial m, Vector4 screenToWorld)
    {
        var sh = e.Shader;
        Raylib.SetShaderValue(sh, Loc(e, "uiScreenToWorld"), screenToWorld, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(sh, Loc(e, "uiTime"), (float)Raylib.GetTime(), ShaderUniformDataType.Float);
        foreach (var (name, value) in m.Floats)
            Raylib.SetShaderValue(sh, Loc(e, name), value, ShaderUniformDataType.Float);
        foreach (var (name, value) in m.Vectors)
            Raylib.SetShaderValue(sh, Loc(e, name), value, ShaderUniformDataType.Vec4);
        foreach (var (name, value) in m.Arrays)
            Raylib.SetShaderValueV(sh, Loc(e, name), value, ShaderUniformDataType.Vec4, value.Length);
    }

    private static int Loc(ShaderEntry e, string name)
    {
        if (!e.Locations.TryGetValue(name, out var loc))
        {
            loc = Raylib.GetShaderLocation(e.Shader, name);
            // An array uniform may be listed under its first element. A name missing both ways is
            // remembered as negative, and setting it has no effect.
            if (loc < 0)
                loc = Raylib.GetShaderLocation(e.Shader, name + "[0]");
            e.Locations[name] = loc;
        }
        return loc;
    }
}
