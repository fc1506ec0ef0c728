/*
 * Generates saw and pulse waves one sample per call, from a phase counted in cycles. Each Next
 * method builds the plain wave from the phase, lets Blep smooth its jumps, then advances the phase
 * by one increment. The struct carries that phase between calls, so a copy runs on separately.
 */
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music;

/// <summary>Band-limited saw and pulse oscillators: the polynomial step correction removes most aliasing.</summary>
public struct PolyBlepOscillator
{
    private float _phase;
    private float _increment;

    public PolyBlepOscillator(float hz, float startPhase)
    {
        _phase = startPhase - MathF.Floor(startPhase);
        _increment = hz * Dsp.InverseSampleRate;
    }

    /// <summary>
    /// The cap keeps the two Blep windows, each one increment wide, from overlapping, and lets a
    /// single subtraction wrap the phase. The phase is kept, so pitch can change mid-note without a
    /// jump.
    /// </summary>
    public void SetFrequency(float hz) => _increment = Math.Min(hz * Dsp.InverseSampleRate, 0.45f);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextSaw()
    {
        var t = _phase;
        var dt = _increment;
        // Around the wrap the plain saw falls from 1 to -1; Blep nears 1 before it and is -1 at
        // it, so both sides meet at 0.
        var v = 2f * t - 1f - Blep(t, dt);
        t += dt;
        _phase = t >= 1f ? t - 1f : t;
        return v;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextPulse(float width)
    {
        var t = _phase;
        var dt = _increment;
        var v = t < width ? 1f : -1f;
        v += Blep(t, dt);
        // Moves the falling edge to phase 0 for Blep: with width 0.25, t = 0.25 gives 1, which
        // wraps to 0.
        var t2 = t + 1f - width;
        if (t2 >= 1f)
        {
            t2 -= 1f;
        }

        v -= Blep(t2, dt);
        t += dt;
        _phase = t >= 1f ? t - 1f : t;
        return v;
    }

    /// <summary>Saw and pulse from the same phase, mixed; the phase advances once.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float NextMix(float sawLevel, float pulseLevel, float width)
    {
        var t = _phase;
        var dt = _increment;
        var saw = 2f * t - 1f - Blep(t, dt);
        var pulse = (t < width ? 1f : -1f) + Blep(t, dt);
        var t2 = t + 1f - width;
        if (t2 >= 1f)
        {
            t2 -= 1f;
        }

        pulse -= Blep(t2, dt);
        t += dt;
        _phase = t >= 1f ? t - 1f : t;
        return saw * sawLevel + pulse * pulseLevel;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }

        if (t > 1f - dt)
        {
            // Runs from -1 to 0 here, so the result climbs from 0 to 1 as the wrap nears.
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }

        return 0f;
    }
}
