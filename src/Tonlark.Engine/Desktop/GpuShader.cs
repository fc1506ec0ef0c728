using Raylib_cs;
using Tonlark.Engine.Rendering;

namespace Tonlark.Engine.Desktop;

/// <summary>A compiled shader program, the raylib material that carries it into a draw, and its uniform locations.</summary>
internal sealed unsafe class GpuShader : IDisposable
{
    private Raylib_cs.Material _material;

    private GpuShader(ShaderDefinition definition, Shader shader)
    {
        Definition = definition;
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader;
        var ps = definition.Parameters;
        ParameterLocations = new int[ps.Count];
        for (var i = 0; i < ps.Count; i++)
            ParameterLocations[i] = ps[i].Kind == PropertyKind.Texture ? -1 : Raylib.GetShaderLocation(shader, ps[i].Name);
        TimeLoc = Raylib.GetShaderLocation(shader, "u_time");
        CameraPosLoc = Raylib.GetShaderLocation(shader, "u_cameraPos");
        LightDirLoc = Raylib.GetShaderLocation(shader, "u_lightDir");
        LightColorLoc = Raylib.GetShaderLocation(shader, "u_lightColor");
        AmbientLoc = Raylib.GetShaderLocation(shader, "u_ambient");
        FogColorLoc = Raylib.GetShaderLocation(shader, "u_fogColor");
        FogRangeLoc = Raylib.GetShaderLocation(shader, "u_fogRange");
        TransparentLoc = Raylib.GetShaderLocation(shader, "u_transparent");
    }

    public ShaderDefinition Definition { get; }

    /// <summary>The backend that compiled it; a material's cached program is only trusted by that backend.</summary>
    public object? Owner { get; set; }

    public Shader Shader => _material.Shader;

    public ref Raylib_cs.Material Material => ref _material;

    public int[] ParameterLocations { get; }

    public int TimeLoc { get; }
    public int CameraPosLoc { get; }
    public int LightDirLoc { get; }
    public int LightColorLoc { get; }
    public int AmbientLoc { get; }
    public int FogColorLoc { get; }
    public int FogRangeLoc { get; }
    public int TransparentLoc { get; }

    /// <summary>The camera pass whose frame-wide values were last sent to this program.</summary>
    public long PassStamp { get; set; } = -1;

    /// <summary>Compiles a definition; null when the driver rejects it (raylib then hands back its default program).</summary>
    public static GpuShader? Compile(ShaderDefinition definition)
    {
        var shader = Raylib.LoadShaderFromMemory(definition.VertexSource, definition.FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            return null;
        return new GpuShader(definition, shader);
    }

    public void SetTexture(Raylib_cs.Texture2D texture) => _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;

    public void Dispose()
    {
        if (_material.Maps == null)
            return;
        Raylib.UnloadShader(_material.Shader);
        Raylib.MemFree(_material.Maps);
        _material = default;
    }
}
