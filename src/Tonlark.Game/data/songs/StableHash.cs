namespace Tonlark.Game.Data;

/// <summary>
/// A string hash that is the same in every process and on every machine (the runtime's own string hash is
/// randomised per process). 32-bit FNV-1a over the UTF-16 code units of the text.
/// </summary>
public static class StableHash
{
    private const uint OffsetBasis = 2166136261;
    private const uint Prime = 16777619;

    public static int Of(string text)
    {
        var hash = OffsetBasis;
        foreach (var c in text)
        {
            hash ^= c;
            hash *= Prime;
        }
        return unchecked((int)hash);
    }
}
