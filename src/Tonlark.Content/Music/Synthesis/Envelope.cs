/*
 * Produces one gain value per call to Next, whose sample counter picks the stage. The struct
 * changes itself, so it must be kept in a writable local.
 */
using System.Runtime.CompilerServices;

namespace Tonlark.Content.Music;

/// <summary>
/// Attack-decay-sustain-release with a linear attack (a clean, fast onset) and exponential decay and release.
/// </summary>
public struct Envelope
{
    private readonly int _attackSamples;
    private readonly float _decay;
    private readonly float _sustain;
    private readonly float _release;
    private readonly int _gate;
    private int _n;
    private float _value;

    public Envelope(double attackSeconds, double decaySeconds, float sustain, double releaseSeconds, int gateSamples)
    {
        // At least one attack sample is needed to bring the value to 1, from which the decay
        // starts.
        _attackSamples = Math.Max(1, (int)(attackSeconds * Dsp.SampleRate));
        _decay = Dsp.DecayCoefficient(decaySeconds);
        _sustain = sustain;
        _release = Dsp.DecayCoefficient(releaseSeconds);
        _gate = gateSamples;
        _n = 0;
        _value = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var n = _n++;
        if (n >= _gate)
        {
            // Release scales whatever value was reached, so a gate closing during the attack
            // causes no jump.
            _value *= _release;
        }
        else if (n < _attackSamples)
        {
            _value = (n + 1) / (float)_attackSamples;
        }
        else
        {
            _value = _sustain + (_value - _sustain) * _decay;
        }

        return _value;
    }
}
