namespace Tonlark.Engine.Rendering;

/// <summary>
/// Numbers for shader parameter names, so per-frame code looks parameters up by int. The same name gives the same
/// number for the life of the process.
/// </summary>
public static class ShaderProperty
{
    private static readonly Dictionary<string, int> Ids = new(StringComparer.Ordinal);
    private static readonly List<string> Names = new();
    private static readonly Lock Gate = new();

    public static readonly int Color = PropertyToID("_Color");
    public static readonly int MainTex = PropertyToID("_MainTex");
    public static readonly int Pos = PropertyToID("_Pos");

    public static int PropertyToID(string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        lock (Gate)
        {
            if (!Ids.TryGetValue(name, out var id))
            {
                id = Names.Count;
                Names.Add(name);
                Ids[name] = id;
            }
            return id;
        }
    }

    public static string NameOf(int id)
    {
        lock (Gate)
            return (uint)id < (uint)Names.Count ? Names[id] : "";
    }
}
