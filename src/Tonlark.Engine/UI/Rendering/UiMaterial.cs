using System.Numerics;

namespace Tonlark.Engine.UI;

/// <summary>
/// A shader and its parameters by name. Setting a parameter bumps <see cref="Version"/>; backends push values to
/// the GPU only when the version moved since they last did.
/// </summary>
public sealed class UiMaterial
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4[]> _arrays = new(StringComparer.Ordinal);

    public UiMaterial(UiShader? shader, string? name = null)
    {
        Shader = shader;
        Name = name ?? shader?.Name ?? "Default";
    }

    public string Name { get; }

    public UiShader? Shader { get; }

    public string ShaderName => Shader?.Name ?? "UI/Default";

    public int Version { get; private set; }

    public Dictionary<string, float> Floats => _floats;

    public Dictionary<string, Vector4> Vectors => _vectors;

    public Dictionary<string, Vector4[]> Arrays => _arrays;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name) || _arrays.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        if (_floats.TryGetValue(name, out var old) && old == value)
            return;
        _floats[name] = value;
        Version++;
    }

    public void SetInt(string name, int value) => SetFloat(name, value);

    public float GetFloat(string name) => _floats.GetValueOrDefault(name);

    public void SetVector(string name, Vector4 value)
    {
        if (_vectors.TryGetValue(name, out var old) && old == value)
            return;
        _vectors[name] = value;
        Version++;
    }

    public void SetColor(string name, Color c) => SetVector(name, c.ToVector4());

    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public Color GetColor(string name)
    {
        var v = GetVector(name);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    /// <summary>Copies the values into the material's own array of that name (allocated once per name and length).</summary>
    public void SetVectorArray(string name, ReadOnlySpan<Vector4> values)
    {
        if (!_arrays.TryGetValue(name, out var arr) || arr.Length != values.Length)
        {
            arr = new Vector4[values.Length];
            _arrays[name] = arr;
        }
        values.CopyTo(arr);
        Version++;
    }

    public Vector4[]? GetVectorArray(string name) => _arrays.GetValueOrDefault(name);
}
