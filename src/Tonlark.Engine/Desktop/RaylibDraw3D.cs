/*
 * Turns engine draws into raylib calls, driven in the order BeginFrame, then BeginCamera, DrawMesh
 * and EndCamera for each camera. DrawMesh finds the program and the GPU copy, then issues the draw
 * at once or queues it in _opaque or _run. SendRun makes one draw of the queued run, and Issue is
 * where state, uniforms and the raylib draw come together. Repeated work is saved by the pass
 * stamp, the remembered blend, depth and cull state, and the BackendState slot on engine objects.
 * EndCamera must close each BeginCamera, because it empties the queues and puts raylib's matrices
 * back.
 */
using System.Numerics;
using Raylib_cs;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Desktop;

/// <summary>
/// Camera passes and mesh draws through raylib with our own matrices and shaders. Our front faces wind clockwise
/// on screen (the left-handed world is mirrored into view space), so single-sided materials cull GL's front faces.
/// GPU copies of meshes and textures are made on first draw and refreshed when their version moves; copies whose
/// engine objects were collected are released every few hundred frames.
/// Draws of one look (the same program, render state and parameter values) go to the GPU together, put into one
/// world-space mesh (<see cref="BatchMesh"/>): opaque draws of a pass are held back and sent look by look when the
/// pass turns to blended draws or ends (the depth test makes their order irrelevant), and blended draws merge with
/// the ones right before them only, so what shows through what is never changed.
/// </summary>
internal sealed unsafe class RaylibDraw3D : IDraw3D, IDisposable
{
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;
    private const int SweepInterval = 300;

    private readonly Dictionary<string, GpuShader?> _shaders = new(StringComparer.Ordinal);
    /// <summary>
    /// Owns the GPU copies. An engine mesh only points at its copy through BackendState, so this
    /// list is what still reaches the copy once the mesh is collected.
    /// </summary>
    private readonly List<GpuMesh> _meshes = new();
    private readonly List<GpuTexture> _textures = new();
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelView;
    private CameraPass _pass;
    private long _passStamp;
    private int _framesSinceSweep;
    private readonly List<Pending> _opaque = new();
    private readonly List<Pending> _run = new();
    private readonly List<BatchMesh> _batches = new();
    private readonly List<int> _looks = new();
    private int _batchesUsed;
    /// <summary>
    /// The last state sent to GL in this pass; -1 means unknown, so the next SetState sends it
    /// whatever it is.
    /// </summary>
    private int _blend = -1;
    private int _cull = -1;
    private int _depthWrite = -1;

    /// <summary>
    /// A draw waiting to be sent. The matrix is held by value, but mesh, material and overrides are
    /// references read when the draw goes out, so they must not change between DrawMesh and that
    /// moment.
    /// </summary>
    private readonly struct Pending(GpuMesh mesh, GpuShader shader, Rendering.Material material, MaterialPropertyBlock? overrides, Matrix4x4 localToWorld)
    {
        public GpuMesh Mesh { get; } = mesh;
        public GpuShader Shader { get; } = shader;
        public Rendering.Material Material { get; } = material;
        public MaterialPropertyBlock? Overrides { get; } = overrides;
        public Matrix4x4 LocalToWorld { get; } = localToWorld;
    }

    /// <summary>Send draws of one look together (on by default; off sends every mesh by itself, for comparison).</summary>
    public bool Batching { get; set; } = true;

    /// <summary>Draws that would have been sent one by one without batching, this frame.</summary>
    public int MeshesThisFrame { get; private set; }

    public int DrawCallsThisFrame { get; private set; }

    public void BeginFrame()
    {
        DrawCallsThisFrame = 0;
        MeshesThisFrame = 0;
        // Makes the pooled batch meshes available again; within a frame each run of several draws
        // takes the next one.
        _batchesUsed = 0;
        if (++_framesSinceSweep >= SweepInterval)
        {
            _framesSinceSweep = 0;
            // Runs at the start of a frame, when the cameras of the last one have ended and no
            // queued draw refers to a copy about to be released.
            Sweep();
        }
    }

    public void BeginCamera(in CameraPass pass)
    {
        _pass = pass;
        // A new stamp makes every program's PassStamp stale, so Issue resends time, light and fog
        // once per program and pass.
        _passStamp++;
        // Draws raylib has buffered so far must go out under the old matrices and viewport, before
        // both change.
        Rlgl.DrawRenderBatchActive();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.Viewport(pass.PixelX, pass.PixelY, pass.PixelWidth, pass.PixelHeight);
        if (pass.ClearFlags != CameraClearFlags.Nothing)
        {
            // A GL clear ignores the viewport but obeys the scissor box, so without this a camera
            // covering part of the window would wipe all of it.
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
                // ClearScreenBuffers clears colour and depth together; masking the colour channels
                // leaves the picture and resets only the depth.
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
        // Code outside the pass may have changed GL state, and EndCamera does, so nothing
        // remembered still holds.
        _blend = _cull = _depthWrite = -1;
    }

    public void DrawMesh(Rendering.Mesh mesh, Rendering.Material material, MaterialPropertyBlock? overrides, in Matrix4x4 localToWorld)
    {
        if (mesh.TriangleCount == 0)
            return;
        var shader = ShaderFor(material);
        // Null only when neither the material's own shader nor the unlit fallback could be
        // compiled; the mesh is then left out.
        if (shader is null)
            return;
        var gpu = GpuMeshFor(mesh);
        // Must come before queueing, since batching reads the vertex count and arrays of the
        // synced copy.
        gpu.Sync(mesh);
        if (gpu.IsEmpty)
            return;
        MeshesThisFrame++;
        var item = new Pending(gpu, shader, material, overrides, localToWorld);
        if (!Batching)
        {
            Issue(item, ref gpu.Native, localToWorld);
            return;
        }
        if (!material.IsTransparent)
        {
            _opaque.Add(item);
            return;
        }
        SendOpaque();
        // A blended draw joins the run only if it looks like the run's first draw and BatchMesh
        // accepts the combined vertex count; otherwise the run goes out first, which keeps the
        // order of submission.
        if (_run.Count > 0 && (!SameLook(_run[0], item) || !BatchMesh.Fits(RunVertices(), gpu.Native.VertexCount)))
            SendRun();
        _run.Add(item);
    }

    public void EndCamera()
    {
        SendOpaque();
        // SendOpaque returns early when nothing is held back, so blended draws still waiting need
        // this call.
        SendRun();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableColorBlend();
        // Blended draws switch depth writes off, and a GL clear obeys that mask: left off, the
        // next pass could not clear its depth.
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    // The held-back opaque draws, look by look in the order each look first came (front to back within a look).
    private void SendOpaque()
    {
        if (_opaque.Count == 0)
            return;
        _looks.Clear();
        // Collects the index of the first draw of each look. For draws with looks A B A C B,
        // _looks becomes 0, 1, 3, and the second loop sends draws 0 and 2, then 1 and 4, then 3.
        for (var i = 0; i < _opaque.Count; i++)
        {
            var look = -1;
            for (var k = 0; k < _looks.Count && look < 0; k++)
            {
                if (SameLook(_opaque[_looks[k]], _opaque[i]))
                    look = k;
            }
            if (look < 0)
                _looks.Add(i);
        }
        for (var k = 0; k < _looks.Count; k++)
        {
            var first = _opaque[_looks[k]];
            for (var i = _looks[k]; i < _opaque.Count; i++)
            {
                // The look's first draw is taken without comparing it to itself, so each look
                // sends at least one draw.
                if (i != _looks[k] && !SameLook(first, _opaque[i]))
                    continue;
                // A look with too many vertices for one batch is split into several runs.
                if (_run.Count > 0 && !BatchMesh.Fits(RunVertices(), _opaque[i].Mesh.Native.VertexCount))
                    SendRun();
                _run.Add(_opaque[i]);
            }
            SendRun();
        }
        _opaque.Clear();
    }

    /// <summary>
    /// Sums live vertex counts, not capacities, so the spare room of dynamic meshes does not count
    /// against the batch limit.
    /// </summary>
    private int RunVertices()
    {
        var n = 0;
        for (var i = 0; i < _run.Count; i++)
            n += _run[i].Mesh.Native.VertexCount;
        return n;
    }

    private void SendRun()
    {
        if (_run.Count == 0)
            return;
        var first = _run[0];
        // A single draw uses the mesh's own GPU buffers and matrix, which spares copying and
        // uploading its vertices again.
        if (_run.Count == 1)
        {
            Issue(first, ref first.Mesh.Native, first.LocalToWorld);
            _run.Clear();
            return;
        }
        // The pool grows to the largest number of batches any frame has needed and is kept until
        // Dispose.
        if (_batchesUsed == _batches.Count)
            _batches.Add(new BatchMesh());
        var batch = _batches[_batchesUsed++];
        int vertices = 0, triangles = 0;
        for (var i = 0; i < _run.Count; i++)
        {
            vertices += _run[i].Mesh.Native.VertexCount;
            triangles += _run[i].Mesh.Native.TriangleCount;
        }
        batch.Begin(vertices, triangles);
        for (var i = 0; i < _run.Count; i++)
            batch.Add(in _run[i].Mesh.Native, _run[i].LocalToWorld);
        batch.Upload();
        // The vertices were already moved to world space by each draw's matrix, so the batch is
        // drawn with identity. The first draw supplies material and overrides for all.
        Issue(first, ref batch.Native, Matrix4x4.Identity);
        _run.Clear();
    }

    private void Issue(in Pending item, ref Raylib_cs.Mesh mesh, in Matrix4x4 localToWorld)
    {
        var shader = item.Shader;
        SetState(item.Material);
        if (shader.PassStamp != _passStamp)
        {
            shader.PassStamp = _passStamp;
            SendFrameValues(shader);
        }
        // Sent with every draw rather than once per pass, because an opaque and a blended material
        // can share a program.
        SetUniform(shader.Shader, shader.TransparentLoc, item.Material.IsTransparent ? 1f : 0f);
        SendParameters(shader, item.Material, item.Overrides);
        Raylib.DrawMesh(mesh, shader.Material, Matrix4x4.Transpose(localToWorld));
        DrawCallsThisFrame++;
    }

    // One look: the same program and render state, and every parameter the program reads at the same value.
    private static bool SameLook(in Pending a, in Pending b)
    {
        if (a.Shader != b.Shader)
            return false;
        var ma = a.Material;
        var mb = b.Material;
        if (ma.RenderMode != mb.RenderMode || ma.DoubleSided != mb.DoubleSided)
            return false;
        // A shortcut for the common case: one material without overrides has the same values on
        // both sides, so no parameter needs comparing.
        if (ReferenceEquals(ma, mb) && a.Overrides is null && b.Overrides is null)
            return true;
        // Compares the values that would take effect, not where they come from: a material holding
        // 0.5 matches another holding 0.2 whose override sets 0.5.
        var ps = a.Shader.Definition.Parameters;
        for (var i = 0; i < ps.Count; i++)
        {
            if (Effective(ps[i], ma, a.Overrides) != Effective(ps[i], mb, b.Overrides))
                return false;
        }
        return true;
    }

    /// <summary>
    /// An override wins over the material, and the material over the shader's default.
    /// SendParameters resolves values in the same order and must stay in step, or draws with
    /// different values would be merged.
    /// </summary>
    private static PropertyValue Effective(ShaderParameter p, Rendering.Material material, MaterialPropertyBlock? overrides)
    {
        if (overrides is not null && overrides.TryGet(p.Id, out var v))
            return v;
        return material.TryGet(p.Id, out v) ? v : p.Default;
    }

    /// <summary>Compiles every registered shader now; returns the names that failed.</summary>
    public List<string> Warm()
    {
        var failed = new List<string>();
        // Compiled keeps each result, so later draws find the program ready; a name that failed is
        // not tried again by a second call.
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
                // Any mode other than Opaque and AlphaBlend is drawn additively.
                default:
                    Rlgl.EnableColorBlend();
                    Rlgl.SetBlendMode(BlendMode.Additive);
                    break;
            }
        }
        // Blended surfaces are tested against depth but do not write it, so they cannot hide
        // blended draws that come after them.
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
        // The direction must not be the zero vector, which Normalize turns into NaN.
        SetUniform(s, shader.LightDirLoc, Vector3.Normalize(l.LightDirection));
        SetUniform(s, shader.LightColorLoc, Rgb(l.LightColor));
        SetUniform(s, shader.AmbientLoc, Rgb(l.Ambient));
        var fog = l.FogColor.ToVector4();
        // The fog colour's fourth component carries the on/off switch instead of alpha.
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
                // The program's material has one texture slot in use, so the first texture
                // parameter fills it and later ones are skipped.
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
        // The slot belongs to the program and outlives the draw; without this reset the texture of
        // an earlier draw could show.
        if (!textureSet)
            shader.SetTexture(DefaultTexture());
    }

    /// <summary>
    /// Describes raylib's built-in white texture. It is not added to _textures, so Dispose does not
    /// unload it.
    /// </summary>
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
        // The cached program counts only if this backend compiled it and the material still names
        // the same shader. A material on the unlit fallback fails the name test and takes the
        // dictionary lookups below at each draw.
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
            // Null is stored as well as success, so a missing or broken shader is looked up,
            // compiled and reported once, not at each draw.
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
        // A copy made by another backend is not reused; a new one takes over the slot.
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
        // Walks backwards so that RemoveAt shifts only entries already checked.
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
        // A negative location means the program has no such uniform, often because the GLSL
        // compiler dropped an unused one; nothing is sent then.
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

    /// <summary>
    /// The releases call into GL, so this must run while the window and its context still exist.
    /// Shaders that failed are null entries and are passed over.
    /// </summary>
    public void Dispose()
    {
        foreach (var b in _batches)
            b.Dispose();
        _batches.Clear();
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
