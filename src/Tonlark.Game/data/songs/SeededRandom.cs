namespace Tonlark.Game.Data;

/// <summary>
/// A small pseudo-random generator whose sequence depends only on its seed, so a seed drawn from a date gives
/// the same choice on every device and in every version. PCG-XSH-RR with 64-bit state and 32-bit output;
/// bounded draws use Lemire's multiply-and-reject, so every index is equally likely.
/// </summary>
public sealed class SeededRandom
{
    private const ulong Multiplier = 6364136223846793005UL;
    private const ulong Increment = 1442695040888963407UL;

    private ulong _state;

    public SeededRandom(int seed)
    {
        _state = 0;
        NextUInt();
        _state += unchecked((uint)seed);
        NextUInt();
    }

    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked(old * Multiplier + Increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rot = (int)(old >> 59);
        return (xorShifted >> rot) | (xorShifted << (-rot & 31));
    }

    /// <summary>Uniform in [0, maxExclusive); 0 when the range is empty.</summary>
    public int Next(int maxExclusive)
    {
        if (maxExclusive <= 1)
            return 0;
        var bound = (uint)maxExclusive;
        var product = (ulong)NextUInt() * bound;
        var low = (uint)product;
        if (low < bound)
        {
            var threshold = (0u - bound) % bound;
            while (low < threshold)
            {
                product = (ulong)NextUInt() * bound;
                low = (uint)product;
            }
        }
        return (int)(product >> 32);
    }
}
