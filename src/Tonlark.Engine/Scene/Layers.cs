namespace Tonlark.Engine;

/// <summary>
/// The 32 named layers of the world and bit masks over them. Layer 2 is the "Ignore Raycast" layer:
/// casts never hit it, whatever mask they are given.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Count = 32;

    private static readonly string?[] Names = new string?[Count];

    static Layers() => Reset();

    /// <summary>Restores the built-in names; game layers are registered again by the game at start.</summary>
    public static void Reset()
    {
        Array.Clear(Names);
        Names[0] = "Default";
        Names[1] = "TransparentFX";
        Names[2] = "Ignore Raycast";
        Names[4] = "Water";
        Names[5] = "UI";
        Register(8, "ErrorBox");
        Register(9, "Miss");
        Register(10, "Slanted");
    }

    public static void Register(int layer, string name)
    {
        if (layer is < 0 or >= Count)
            throw new ArgumentOutOfRangeException(nameof(layer));
        Names[layer] = name;
    }

    /// <summary>The layer index with this name, or -1 when none is registered.</summary>
    public static int NameToLayer(string name)
    {
        for (var i = 0; i < Count; i++)
        {
            if (Names[i] == name)
                return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? Names[layer] ?? "" : "";

    /// <summary>A mask with the bits of every named layer; unknown names are ignored.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            if (l >= 0)
                mask |= 1 << l;
        }
        return mask;
    }

    public static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;
}
