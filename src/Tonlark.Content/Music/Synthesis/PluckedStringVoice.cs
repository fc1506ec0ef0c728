namespace Tonlark.Content.Music;

/// <summary>
/// Karplus-Strong string: a noise burst circulating in a tuned delay line with a gentle loss filter. Settings give
/// nylon and steel guitars, pizzicato strings, picked and upright basses; palm muting is the release damping.
/// </summary>
public sealed class PluckedStringVoice : IInstrument
{
    private const int MaxDelay = 4096;
    private readonly float[] _line = new float[MaxDelay];
    private readonly double _ringTime;
    private readonly float _brightness;
    private readonly float _excitationCutoff;
    private readonly float _pickPosition;
    private readonly double _release;
    private readonly float _level;

    private PluckedStringVoice(double ringTime, float brightness, float excitationCutoff, float pickPosition, double release, float level)
    {
        _ringTime = ringTime;
        _brightness = brightness;
        _excitationCutoff = excitationCutoff;
        _pickPosition = pickPosition;
        _release = release;
        _level = level;
    }

    public static PluckedStringVoice Guitar() => new(2.5, 0.35f, 5000f, 0.18f, 0.12, 0.8f);

    public static PluckedStringVoice ElectricGuitar() => new(3.5, 0.3f, 6000f, 0.12f, 0.08, 0.7f);

    public static PluckedStringVoice Pizzicato() => new(0.6, 0.5f, 3500f, 0.2f, 0.1, 0.9f);

    public static PluckedStringVoice PickBass() => new(2.0, 0.35f, 2500f, 0.15f, 0.06, 1.0f);

    public static PluckedStringVoice UprightBass() => new(1.2, 0.6f, 1200f, 0.25f, 0.08, 1.1f);

    public int TailSamples(float hz) => (int)(_release * 2 * Dsp.SampleRate);

    public void Render(Span<float> output, float hz, float velocity, int gateSamples, uint seed)
    {
        // The loss filter (a two-tap blend) delays by its blend factor; subtract it so the string stays in tune.
        var s = _brightness;
        var delay = Math.Clamp(Dsp.SampleRate / hz - s, 2f, MaxDelay - 2);
        var length = (int)MathF.Ceiling(delay) + 1;
        var line = _line.AsSpan(0, length);
        var noise = new NoiseSource(seed | 1);
        var excite = new StateVariableFilter(_excitationCutoff * (0.5f + 0.7f * velocity), 0.6f);
        for (var i = 0; i < length; i++)
        {
            line[i] = excite.LowPass(noise.Next());
        }

        // Picking away from the bridge cancels the harmonics with a node at the pick point.
        var pick = Math.Max(1, (int)(length * _pickPosition));
        for (var i = length - 1; i >= pick; i--)
        {
            line[i] -= line[i - pick];
        }

        var mean = 0f;
        foreach (var v in line)
        {
            mean += v;
        }

        mean /= length;
        for (var i = 0; i < length; i++)
        {
            line[i] -= mean;
        }

        var loop = MathF.Pow(10f, -3f / (float)(_ringTime * Math.Clamp(Math.Pow(220.0 / hz, 0.3), 0.6, 1.6) * hz));
        var mute = MathF.Pow(10f, -3f / (float)(_release * hz));
        var amp = _level * (0.3f + 0.7f * velocity);
        var write = 0;
        var frac = delay - MathF.Floor(delay);
        var whole = (int)MathF.Floor(delay);
        var previous = 0f;
        var attack = (int)(0.0008 * Dsp.SampleRate);

        // Damping the string at once would step the output down a period later, a click that reads as a new
        // onset just before the next note; easing into the mute over a period or more keeps the release silent.
        var muteRamp = Math.Max(length, (int)(0.004 * Dsp.SampleRate));

        for (var n = 0; n < output.Length; n++)
        {
            var readA = write - whole;
            if (readA < 0)
            {
                readA += length;
            }

            var readB = readA - 1;
            if (readB < 0)
            {
                readB += length;
            }

            var y = line[readA] + (line[readB] - line[readA]) * frac;
            var gain = n < gateSamples ? loop
                : n >= gateSamples + muteRamp ? mute
                : loop + (mute - loop) * (n - gateSamples) / (float)muteRamp;
            var filtered = ((1f - s) * y + s * previous) * gain;
            previous = y;
            line[write] = filtered;
            write = write + 1 == length ? 0 : write + 1;
            var onset = n < attack ? (n + 1f) / attack : 1f;
            output[n] += y * amp * onset;
        }
    }
}
