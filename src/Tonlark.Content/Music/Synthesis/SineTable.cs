/*
 * Looks up sines by a phase in which the full 32-bit range is one cycle. Callers add Increment to
 * their own phase for each sample and pass it to Sin, which interpolates between neighbouring
 * entries of a table built once.
 */
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music;

/// <summary>
/// A sine lookup driven by a 32-bit phase accumulator: wrap-around is free and the pitch never drifts.
/// </summary>
public static class SineTable
{
    public const int Bits = 12;
    public const int Size = 1 << Bits;
    private const int Shift = 32 - Bits;
    private const float FractionScale = 1f / (1 << Shift);
    private static readonly float[] Table = Build();

    /// <summary>
    /// The clamp to half the sample rate limits the step to 2^31, which fits a uint.
    /// </summary>
    public static uint Increment(float hz) => (uint)(Math.Clamp(hz, 0f, Dsp.SampleRate * 0.5f) / Dsp.SampleRate * 4294967296.0);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Sin(uint phase)
    {
        // The top 12 bits pick the entry and the low 20 the fraction: phase 0x40000000 gives entry
        // 1024, a quarter cycle, where the sine is 1.
        var index = (int)(phase >> Shift);
        var frac = (phase & ((1u << Shift) - 1)) * FractionScale;
        var a = Table[index];
        return a + (Table[index + 1] - a) * frac;
    }

    private static float[] Build()
    {
        // The extra entry closes the cycle, so index + 1 stays in range at entry 4095.
        var table = new float[Size + 1];
        for (var i = 0; i <= Size; i++)
        {
            table[i] = (float)Math.Sin(2 * Math.PI * i / Size);
        }

        return table;
    }
}
