using System.Numerics;
using Raylib_cs;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Camera passes and mesh draws through raylib with our own matrices and shaders. Our front faces wind clockwise
/// on screen (the left-handed world is mirrored into view space), so single-sided materials cull GL's front faces.
/// GPU copies of meshes and textures are made on first draw and refreshed when their version moves; copies whose
/// engine objects were collected are released every few hundred frames.
/// </summary>
internal sealed unsafe class RaylibDraw3D : IDraw3D, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int SweepInterval = 300;

    private readonly Dictionary<string, GpuShader?> _shaders = new(StringComparer.Ordinal);
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;
    private CameraPass _pass;
    private long _passStamp;
    private int _framesSinceSweep;
    private int _blend = -1;
    private int _cull = -1;
    private int _depthWrite = -1;

    public int DrawCallsThisFrame { get; private set; }

    public void BeginFrame()
    {
        DrawCallsThisFrame = 0;
        if (++_framesSinceSweep >= SweepInterval)
        {
            _framesSinceSweep = 0;
            Sweep();
        }
    }

    public void BeginCamera(in CameraPass pass)
    {
        _pass = pass;
        _passStamp++;
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(pass.PixelX, pass.PixelY, pass.PixelWidth, pass.PixelHeight);
        if (pass.ClearFlags != CameraClearFlags.Nothing)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(pass.PixelX, pass.PixelY, pass.PixelWidth, pass.PixelHeight);
            if (pass.ClearFlags == CameraClearFlags.SolidColor)
            {
                var (r, g, b, a) = pass.ClearColor.ToBytes();
                Rlgl.ClearColor(r, g, b, a);
                Rlgl.ClearScreenBuffers();
            }
            else
            {
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
            }
            Rlgl.DisableScissorTest();
        }
        // raylib stores matrices the other way round from System.Numerics.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(pass.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(pass.View));
        Rlgl.EnableDepthTest();
        _blend = _cull = _depthWrite = -1;
    }

    public void DrawMesh(Rendering.Mesh mesh, Rendering.Material material, MaterialPropertyBlock? overrides, in Matrix4x4 localToWorld)
    {
        if (mesh.TriangleCount == 0)
            return;
        var shader = ShaderFor(material);
        if (shader is null)
            return;
        var gpu = GpuMeshFor(mesh);
        gpu.Sync(mesh);
        if (gpu.IsEmpty)
            return;

        SetState(material);
        if (shader.PassStamp != _passStamp)
        {
            shader.PassStamp = _passStamp;
            SendFrameValues(shader);
        }
        var s = shader.Shader;
        var transparent = material.IsTransparent ? 1f : 0f;
        SetUniform(s, shader.TransparentLoc, transparent);
        SendParameters(shader, material, overrides);
        Raylib.DrawMesh(gpu.Native, shader.Material, Matrix4x4.Transpose(localToWorld));
        DrawCallsThisFrame++;
    }

    public void EndCamera()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    /// <summary>Compiles every registered shader now; returns the names that failed.</summary>
    public List<string> Warm()
    {
        var failed = new List<string>();
        foreach (var name in ShaderLibrary.Names)
        {
            if (Compiled(name) is null)
                failed.Add(name);
        }
        return failed;
    }

    private void SetState(Rendering.Material m)
    {
        var blend = (int)m.RenderMode;
        if (blend != _blend)
        {
            _blend = blend;
            switch (m.RenderMode)
            {
                case RenderMode.Opaque:
                    Rlgl.DisableColorBlend();
                    break;
                case RenderMode.AlphaBlend:
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(BlendMode.Alpha);
                    break;
                default:
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(BlendMode.Additive);
                    break;
            }
        }
        var depthWrite = m.IsTransparent ? 0 : 1;
        if (depthWrite != _depthWrite)
        {
            _depthWrite = depthWrite;
            if (depthWrite == 1)
                Rlgl.EnableDepthMask();
            else
                Rlgl.DisableDepthMask();
        }
        var cull = m.DoubleSided ? 0 : 1;
        if (cull != _cull)
        {
            _cull = cull;
            if (cull == 0)
                Rlgl.DisableBackfaceCulling();
            else
            {
                Rlgl.EnableBackfaceCulling();
                Rlgl.SetCullFace(CullFaceFront);
            }
        }
    }

    private void SendFrameValues(GpuShader shader)
    {
        var s = shader.Shader;
        var l = _pass.Lighting;
        SetUniform(s, shader.TimeLoc, l.Time);
        SetUniform(s, shader.CameraPosLoc, _pass.CameraPosition);
        SetUniform(s, shader.LightDirLoc, Vector3.Normalize(l.LightDirection));
        SetUniform(s, shader.LightColorLoc, Rgb(l.LightColor));
        SetUniform(s, shader.AmbientLoc, Rgb(l.Ambient));
        var fog = l.FogColor.ToVector4();
        fog.W = l.FogEnabled ? 1 : 0;
        SetUniform(s, shader.FogColorLoc, fog);
        SetUniform(s, shader.FogRangeLoc, new Vector2(l.FogStart, l.FogEnd));
    }

    private void SendParameters(GpuShader shader, Rendering.Material material, MaterialPropertyBlock? overrides)
    {
        var s = shader.Shader;
        var ps = shader.Definition.Parameters;
        var locs = shader.ParameterLocations;
        var textureSet = false;
        for (var i = 0; i < ps.Count; i++)
        {
            var p = ps[i];
            if (overrides is null || !overrides.TryGet(p.Id, out var v))
            {
                if (!material.TryGet(p.Id, out v))
                    v = p.Default;
            }
            if (p.Kind == PropertyKind.Texture)
            {
                if (!textureSet)
                {
                    textureSet = true;
                    shader.SetTexture(v.Texture is { } t ? GpuTextureFor(t).Sync(t) : DefaultTexture());
                }
                continue;
            }
            var loc = locs[i];
            if (loc < 0)
                continue;
            if (p.Kind == PropertyKind.Float)
                SetUniform(s, loc, v.Value.X);
            else
                SetUniform(s, loc, v.Value);
        }
        if (!textureSet)
            shader.SetTexture(DefaultTexture());
    }

    private static Raylib_cs.Texture2D DefaultTexture() => new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    private GpuShader? ShaderFor(Rendering.Material m)
    {
        if (m.BackendState is GpuShader cached && cached.Owner == this && string.Equals(cached.Definition.Name, m.ShaderName, StringComparison.Ordinal))
            return cached;
        var s = Compiled(m.ShaderName) ?? Compiled(ShaderNames.Unlit);
        m.BackendState = s;
        return s;
    }

    private GpuShader? Compiled(string name)
    {
        if (_shaders.TryGetValue(name, out var s))
            return s;
        if (!ShaderLibrary.TryGet(name, out var def))
        {
            Report(name, $"[render] no shader named '{name}'; drawing it unlit.");
            _shaders[name] = null;
            return null;
        }
        s = GpuShader.Compile(def);
        if (s is not null)
            s.Owner = this;
        else
            Report(name, $"[render] shader '{name}' did not compile; drawing it unlit.");
        _shaders[name] = s;
        return s;
    }

    private void Report(string key, string message)
    {
        if (_reported.Add(key))
            Console.Error.WriteLine(message);
    }

    private GpuMesh GpuMeshFor(Rendering.Mesh mesh)
    {
        if (mesh.BackendState is GpuMesh g && g.Owner == this)
            return g;
        g = new GpuMesh(this, mesh);
        mesh.BackendState = g;
        _meshes.Add(g);
        return g;
    }

    private GpuTexture GpuTextureFor(Rendering.Texture2D t)
    {
        if (t.BackendState is GpuTexture g && g.Owner == this)
            return g;
        g = new GpuTexture(this, t);
        t.BackendState = g;
        _textures.Add(g);
        return g;
    }

    private void Sweep()
    {
        for (var i = _meshes.Count - 1; i >= 0; i--)
        {
            if (!_meshes[i].Source.TryGetTarget(out _))
            {
                _meshes[i].Dispose();
                _meshes.RemoveAt(i);
            }
        }
        for (var i = _textures.Count - 1; i >= 0; i--)
        {
            if (!_textures[i].Source.TryGetTarget(out _))
            {
                _textures[i].Dispose();
                _textures.RemoveAt(i);
            }
        }
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static void SetUniform(Shader s, int loc, float v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    }

    private static void SetUniform(Shader s, int loc, Vector2 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    }

    private static void SetUniform(Shader s, int loc, Vector3 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    }

    private static void SetUniform(Shader s, int loc, Vector4 v)
    {
        if (loc >= 0)
            Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);
    }

    public void Dispose()
    {
        foreach (var m in _meshes)
            m.Dispose();
        _meshes.Clear();
        foreach (var t in _textures)
            t.Dispose();
        _textures.Clear();
        foreach (var s in _shaders.Values)
            s?.Dispose();
        _shaders.Clear();
    }
}
