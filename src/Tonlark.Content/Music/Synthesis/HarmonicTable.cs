/*
 * Turns a harmonic recipe into looped waveforms that voices read with a 32-bit phase. For picks
 * the table nearest a frequency, building and caching it on first request, and Read interpolates
 * in it. The returned array is the cached one, so callers must not write to it.
 */
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music;

/// <summary>
/// Single-cycle tables built from harmonic amplitudes, one per MIDI pitch, keeping only the harmonics below
/// Nyquist so that even the top octave stays clean. Built on first use and reused for the whole song.
/// </summary>
public sealed class HarmonicTable
{
    public const int Bits = 11;
    public const int Size = 1 << Bits;
    private const int Shift = 32 - Bits;
    private const float FractionScale = 1f / (1 << Shift);

    private readonly Func<int, double> _amplitude;
    private readonly int _maxHarmonics;
    private readonly float[]?[] _tables = new float[]?[128];

    public HarmonicTable(Func<int, double> amplitudeOfHarmonic, int maxHarmonics)
    {
        _amplitude = amplitudeOfHarmonic;
        _maxHarmonics = maxHarmonics;
    }

    public float[] For(float hz)
    {
        var pitch = Math.Clamp((int)Math.Round(69 + 12 * Math.Log2(hz / 440.0)), 0, 127);
        // Built for the upper edge of the semitone, so the harmonic limit also holds for the
        // sharpest note rounded to this pitch: pitch 69 uses about 453 Hz.
        return _tables[pitch] ??= Build(Dsp.MidiToHz(pitch + 0.5));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Read(float[] table, uint phase)
    {
        // The top 11 bits select the entry and the lower 21 give the fraction.
        var index = (int)(phase >> Shift);
        var frac = (phase & ((1u << Shift) - 1)) * FractionScale;
        var a = table[index];
        return a + (table[index + 1] - a) * frac;
    }

    private float[] Build(float hz)
    {
        var table = new float[Size + 1];
        var peak = 0.0;
        var limit = Dsp.SampleRate * 0.45;
        var values = new double[Size];
        for (var h = 1; h <= _maxHarmonics && h * hz < limit; h++)
        {
            var a = _amplitude(h);
            if (a == 0)
            {
                continue;
            }

            for (var i = 0; i < Size; i++)
            {
                values[i] += a * Math.Sin(2 * Math.PI * h * i / Size);
            }
        }

        foreach (var v in values)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        // Scales the peak to 1; a table without harmonics stays silent.
        var scale = peak > 0 ? 1.0 / peak : 0;
        for (var i = 0; i < Size; i++)
        {
            table[i] = (float)(values[i] * scale);
        }

        // The extra entry lets Read interpolate past index 2047 without wrapping.
        table[Size] = table[0];
        return table;
    }
}
