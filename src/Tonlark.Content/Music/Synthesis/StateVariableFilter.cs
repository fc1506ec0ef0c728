/*
 * Filters a signal one sample at a time, with two state values carrying its history. Set turns
 * cutoff and resonance into coefficients, which the three output methods share. Each output method
 * also advances the state, so a sample should go through just one of them, and a copied struct
 * continues on its own.
 */
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music;

/// <summary>A trapezoidal state-variable filter: stable while its cutoff sweeps, low-pass and high-pass outputs.</summary>
public struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _a1;
    private float _a2;
    private float _a3;
    private float _k;

    public StateVariableFilter(float cutoffHz, float q)
    {
        _ic1 = 0;
        _ic2 = 0;
        _a1 = _a2 = _a3 = _k = 0;
        Set(cutoffHz, q);
    }

    /// <summary>
    /// Leaves the state alone, so the cutoff can move mid-sound without restarting the filter.
    /// </summary>
    public void Set(float cutoffHz, float q)
    {
        // The tangent below runs to infinity at half the sample rate; stopping at 0.45 keeps it
        // finite.
        var fc = Math.Clamp(cutoffHz, 20f, Dsp.SampleRate * 0.45f);
        var g = MathF.Tan(MathF.PI * fc * Dsp.InverseSampleRate);
        _k = 1f / Math.Max(q, 0.1f);
        _a1 = 1f / (1f + g * (g + _k));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float LowPass(float x)
    {
        // For a settled constant input, _ic2 equals x, so v3 and v1 are 0 and the output is x.
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return v2;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float BandPass(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return v1;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float HighPass(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        // The input is the sum of high, _k times band, and low, so removing the last two leaves
        // the high part.
        return x - _k * v1 - v2;
    }
}
