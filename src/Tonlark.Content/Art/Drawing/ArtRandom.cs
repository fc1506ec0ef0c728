namespace Tonlark.Content.Art.Drawing;

/// <summary>
/// A small fixed pseudo-random sequence (SplitMix64) so the same seed draws the same art on every machine and
/// runtime version.
/// </summary>
public struct ArtRandom
{
    private ulong _state;

    public ArtRandom(ulong seed) => _state = seed;

    /// <summary>A seed from a name (FNV-1a), stable across runs unlike string.GetHashCode.</summary>
    public static ArtRandom FromName(string name, ulong salt = 0)
    {
        var h = 14695981039346656037UL ^ salt;
        foreach (var ch in name)
        {
            h ^= ch;
            h *= 1099511628211UL;
        }
        return new ArtRandom(h);
    }

    public ulong NextULong()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float Next() => (NextULong() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + (max - min) * Next();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Int(int min, int max) => min + (int)((NextULong() >> 33) % (ulong)(max - min));

    public bool Chance(float p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];
}
