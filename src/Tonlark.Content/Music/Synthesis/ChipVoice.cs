namespace Tonlark.Content.Music;

/// <summary>
/// Game-console voices: pulse waves of 12.5, 25 or 50 % duty, a stepped 4-bit triangle for bass, volume moving
/// in frame-rate steps, and a delayed vibrato on held notes.
/// </summary>
public sealed class ChipVoice : IInstrument
{
    private const int FrameSamples = SongClock.SampleRate / 60;
    private readonly float _duty;
    private readonly bool _triangle;
    private readonly double _decay;
    private readonly float _sustain;

    private ChipVoice(float duty, bool triangle, double decay, float sustain)
    {
        _duty = duty;
        _triangle = triangle;
        _decay = decay;
        _sustain = sustain;
    }

    public static ChipVoice Square() => new(0.25f, false, 0.25, 0.55f);

    public static ChipVoice Pulse() => new(0.125f, false, 0.12, 0.25f);

    public static ChipVoice Triangle() => new(0.5f, true, 10, 1f);

    public int TailSamples(float hz) => FrameSamples * 3;

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        var osc = new PolyBlepOscillator(hz, 0f);
        var env = new Envelope(0.002, _decay, _sustain, 0.03, gateSamples);
        var level = 0f;
        var smoothed = 0f;
        var smoothing = Dsp.SmoothingCoefficient(0.0015);
        var amp = _triangle ? 0.9f : 0.35f + 0.35f * velocity;
        var phase = 0f;
        var increment = hz * Dsp.InverseSampleRate;
        var vibratoStart = (int)(0.25 * Dsp.SampleRate);
        uint vibrato = 0;
        var vibratoInc = SineTable.Increment(6f);
        var attack = (int)(0.001 * Dsp.SampleRate);
        for (var n = 0; n < output.Length; n++)
        {
            var e = env.Next();

            // Volume moves in sixteen steps once a frame, except the first frame, which opens at once.
            if (n % FrameSamples == 0 || n < attack)
            {
                level = n < FrameSamples ? e : MathF.Round(e * 15f) / 15f;
            }

            float s;
            if (_triangle)
            {
                var tri = phase < 0.5f ? phase * 4f - 1f : 3f - phase * 4f;
                s = MathF.Round(tri * 7.5f) / 7.5f;
                phase += increment;
                if (phase >= 1f)
                {
                    phase -= 1f;
                }
            }
            else
            {
                if (n >= vibratoStart && n % 32 == 0)
                {
                    osc.SetFrequency(hz * (1f + 0.006f * SineTable.Sin(vibrato)));
                }

                vibrato += vibratoInc;
                s = osc.NextPulse(_duty);
            }

            // The steps are eased over a millisecond or two: still stepped to the ear, but no clicks.
            smoothed = n < attack ? level : smoothed + (level - smoothed) * smoothing;
            output[n] += s * smoothed * amp;
        }
    }
}
