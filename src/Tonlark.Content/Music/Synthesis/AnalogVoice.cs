/*
 * Synthesises one note per Render call from a fixed set of settings, which the factory methods
 * fill in for each sound. Render builds its oscillators, filter and envelope afresh, so nothing
 * carries over between notes and one instance can play a whole part. For every sample the
 * oscillators are summed, filtered, shaped by the envelope and added to the output. Filter cutoff
 * and vibrato change more slowly, once per control interval, to save work.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Subtractive synth voice: detuned band-limited saws or pulses into a resonant low-pass whose cutoff follows an
/// envelope and the key. One class, set up as lead, pluck, bass, strings, warm pad or supersaw.
/// </summary>
public sealed class AnalogVoice : IInstrument
{
    private const int MaxOscillators = 7;
    private const int ControlInterval = 16;
    private readonly Settings _s;

    private AnalogVoice(Settings settings) => _s = settings;

    /// <summary>
    /// Times are in seconds, Cutoff and EnvAmount in hertz. DetuneCents is the distance of the
    /// outermost oscillators from the note, and PulseMix runs from pure saw at 0 to pure pulse at
    /// 1.
    /// </summary>
    public sealed record Settings
    {
        public int Oscillators { get; init; } = 1;
        public float DetuneCents { get; init; }
        public float PulseMix { get; init; }
        public float PulseWidth { get; init; } = 0.5f;
        public float SubOctave { get; init; }
        public float Cutoff { get; init; } = 2000f;
        public float KeyTrack { get; init; } = 0.5f;
        public float EnvAmount { get; init; } = 2000f;
        public double FilterDecay { get; init; } = 0.3;
        public float Resonance { get; init; } = 0.8f;
        public double Attack { get; init; } = 0.003;
        public double Decay { get; init; } = 0.3;
        public float Sustain { get; init; } = 0.7f;
        public double Release { get; init; } = 0.1;
        public float VibratoDepth { get; init; }
        public double VibratoDelay { get; init; } = 0.3;
        public float Level { get; init; } = 0.5f;
    }

    public static AnalogVoice SynthLead() => new(new Settings
    {
        Oscillators = 2, DetuneCents = 8, PulseMix = 0.4f, Cutoff = 1400, KeyTrack = 0.7f, EnvAmount = 3500,
        FilterDecay = 0.25, Resonance = 1.1f, Decay = 0.4, Sustain = 0.75f, Release = 0.08, VibratoDepth = 0.004f,
        Level = 0.45f,
    });

    /// <summary>
    /// With no sustain level the note dies away during its decay, even while it is held.
    /// </summary>
    public static AnalogVoice SynthPluck() => new(new Settings
    {
        Oscillators = 2, DetuneCents = 10, PulseMix = 0.3f, Cutoff = 500, KeyTrack = 0.6f, EnvAmount = 5500,
        FilterDecay = 0.12, Resonance = 1.2f, Decay = 0.35, Sustain = 0.0f, Release = 0.12, Level = 0.55f,
    });

    public static AnalogVoice SawBass() => new(new Settings
    {
        Oscillators = 1, PulseMix = 0.5f, PulseWidth = 0.35f, SubOctave = 0.5f, Cutoff = 250, KeyTrack = 0.5f,
        EnvAmount = 1400, FilterDecay = 0.15, Resonance = 1.0f, Decay = 0.5, Sustain = 0.65f, Release = 0.05,
        Level = 0.55f,
    });

    public static AnalogVoice StringsPad() => new(new Settings
    {
        Oscillators = 3, DetuneCents = 12, Cutoff = 2600, KeyTrack = 0.3f, EnvAmount = 400, FilterDecay = 1.0,
        Resonance = 0.6f, Attack = 0.35, Decay = 1.0, Sustain = 0.85f, Release = 0.6, VibratoDepth = 0.003f,
        VibratoDelay = 0.5, Level = 0.35f,
    });

    public static AnalogVoice WarmPad() => new(new Settings
    {
        Oscillators = 2, DetuneCents = 7, PulseMix = 0.5f, Cutoff = 900, KeyTrack = 0.2f, EnvAmount = 300,
        FilterDecay = 1.5, Resonance = 0.7f, Attack = 0.5, Decay = 1.0, Sustain = 0.9f, Release = 0.8,
        Level = 0.4f,
    });

    /// <summary>
    /// Uses as many oscillators as MaxOscillators allows; a higher count would be clamped in
    /// Render.
    /// </summary>
    public static AnalogVoice Supersaw() => new(new Settings
    {
        Oscillators = 7, DetuneCents = 22, Cutoff = 2200, KeyTrack = 0.4f, EnvAmount = 4500, FilterDecay = 0.35,
        Resonance = 0.7f, Attack = 0.004, Decay = 0.5, Sustain = 0.8f, Release = 0.2, Level = 0.3f,
    });

    /// <summary>
    /// PartRenderer adds this to the gate to size the buffer. The factor leaves room beyond the
    /// nominal release: 0.2 s gives a tail of 0.28 s.
    /// </summary>
    public int TailSamples(float hz) => (int)(_s.Release * 1.4 * Dsp.SampleRate);

    /// <summary>
    /// Adds to the output instead of overwriting it, so the caller supplies a cleared buffer. The
    /// note is released after gateSamples, and the rest of the buffer holds its tail.
    /// </summary>
    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        Span<PolyBlepOscillator> oscillators = stackalloc PolyBlepOscillator[MaxOscillators];
        var count = Math.Clamp(_s.Oscillators, 1, MaxOscillators);
        // Setting the lowest bit keeps the seed from being zero; seeds 6 and 7 therefore sound the
        // same.
        var noise = new NoiseSource(seed | 1);
        Span<float> ratios = stackalloc float[MaxOscillators];
        for (var i = 0; i < count; i++)
        {
            // Spreads the oscillators evenly from -1 to 1: three of them get -1, 0 and 1. A single
            // one stays in tune and avoids a division by zero.
            var spread = count == 1 ? 0f : (i / (count - 1f)) * 2f - 1f;
            ratios[i] = MathF.Pow(2f, spread * _s.DetuneCents / 1200f);
            // Varied start phases keep the detuned oscillators from starting in step.
            oscillators[i] = new PolyBlepOscillator(hz * ratios[i], 0.5f + 0.5f * noise.Next());
        }

        var sub = new PolyBlepOscillator(hz * 0.5f, 0f);
        var env = new Envelope(_s.Attack, _s.Decay, _s.Sustain, _s.Release, gateSamples);
        var filter = new StateVariableFilter(_s.Cutoff, _s.Resonance);
        var filterEnv = 1f;
        // The envelope is stepped once per control interval, so the per-sample coefficient is
        // raised to that many samples.
        var filterDecay = MathF.Pow(Dsp.DecayCoefficient(_s.FilterDecay), ControlInterval);
        // Middle C leaves the cutoff as set. With KeyTrack at 0.5, a note one octave higher
        // multiplies it by about 1.41.
        var baseCutoff = _s.Cutoff * MathF.Pow(hz / 261.6f, _s.KeyTrack);
        var envAmount = _s.EnvAmount * (0.4f + 0.6f * velocity);
        // Detuned oscillators add up in power rather than amplitude, so dividing by the square
        // root of their count keeps loudness similar. Even at velocity 0 the level stays at 35%.
        var level = _s.Level * (0.35f + 0.65f * velocity) / MathF.Sqrt(count);
        var sawMix = 1f - _s.PulseMix;
        var vibratoInc = SineTable.Increment(5.5f);
        uint vibratoPhase = 0;
        var vibratoStart = (int)(_s.VibratoDelay * Dsp.SampleRate);

        for (var n = 0; n < output.Length; n++)
        {
            if (n % ControlInterval == 0)
            {
                // Also runs at sample 0, so the key and envelope shape the cutoff from the first
                // sample on.
                filter.Set(baseCutoff + envAmount * filterEnv, _s.Resonance);
                filterEnv *= filterDecay;
                if (_s.VibratoDepth > 0 && n >= vibratoStart)
                {
                    // Vibrato fades in over 0.4 s once its delay has passed, instead of starting
                    // at full depth.
                    var depth = Math.Min(1f, (n - vibratoStart) / (0.4f * Dsp.SampleRate)) * _s.VibratoDepth;
                    var bend = 1f + depth * SineTable.Sin(vibratoPhase);
                    for (var i = 0; i < count; i++)
                    {
                        // Computed from the note's own pitch each time, so bends do not pile up.
                        oscillators[i].SetFrequency(hz * ratios[i] * bend);
                    }
                }
            }

            // Advances on every sample although it is read only at control steps, which keeps the
            // rate at 5.5 Hz.
            vibratoPhase += vibratoInc;
            var s = 0f;
            for (var i = 0; i < count; i++)
            {
                // The oscillators are structs; without the ref, a copy would advance and the
                // stored phase would stand still.
                ref var osc = ref oscillators[i];
                s += sawMix == 1f ? osc.NextSaw() : osc.NextMix(sawMix, _s.PulseMix, _s.PulseWidth);
            }

            if (_s.SubOctave > 0)
            {
                // A square wave one octave down, added before the filter so that it is shaped with
                // the rest.
                s += sub.NextPulse(0.5f) * _s.SubOctave;
            }

            output[n] += filter.LowPass(s) * env.Next() * level;
        }
    }
}
