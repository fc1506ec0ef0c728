namespace Tonlark.Engine.UI;

/// <summary>
/// A fragment program the UI can draw with, known by name. Its source is GLSL 330 with the inputs
/// <c>fragTexCoord</c>, <c>fragColor</c>, the sampler <c>texture0</c> and the output <c>finalColor</c>; the backend also
/// sets <c>uiScreenToWorld</c> (vec4: scale x, scale y, offset x, offset y) so a shader can find the canvas position
/// of a fragment from <c>gl_FragCoord</c>.
/// </summary>
public sealed class UiShader
{
    private static readonly Dictionary<string, UiShader> Registry = new(StringComparer.Ordinal);
    private static readonly Lock Gate = new();

    public UiShader(string name, string fragmentSource)
    {
        Name = name;
        FragmentSource = fragmentSource;
    }

    public string Name { get; }

    public string FragmentSource { get; }

    /// <summary>Backend handle, set by the backend on first use.</summary>
    public object? Native { get; set; }

    public static UiShader Register(string name, string fragmentSource)
    {
        var s = new UiShader(name, fragmentSource);
        lock (Gate)
            Registry[name] = s;
        return s;
    }

    public static UiShader? Find(string name)
    {
        lock (Gate)
            return Registry.GetValueOrDefault(name);
    }
}
