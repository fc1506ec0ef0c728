/*
 * Builds test songs by adding sounds into one mono buffer at given times, then turns that buffer
 * into stereo audio. The sound methods return the same object so that calls can be chained, and
 * overlapping sounds sum. Those with noise draw from one seeded generator, so the same calls in
 * the same order give the same samples, while a changed order changes the noise. Sounds are cut
 * off at the buffer's end, and start times must not be negative.
 */
using Tonlark.Content.Music;

namespace Tonlark.Content.Tests.Music.Hearing;

/// <summary>Synthetic test music: clicks, simple drums, tones and noise placed at known times.</summary>
internal sealed class Signals(double seconds, int rate = 44100)
{
    /// <summary>
    /// Sums may pass ±1 here; they are clamped only when the audio is made.
    /// </summary>
    private readonly float[] _mono = new float[(int)(seconds * rate)];
    private readonly Random _random = new(7);

    public int Rate => rate;

    public Signals Click(double at, float gain = 0.8f)
    {
        var start = (int)Math.Round(at * rate);
        // A burst of 5 ms, 220 samples at 44.1 kHz, that fades with a time constant of 0.8 ms.
        for (var i = 0; i < rate / 200 && start + i < _mono.Length; i++)
        {
            _mono[start + i] += gain * (float)(Math.Exp(-i / (rate * 0.0008)) * (_random.NextDouble() * 2 - 1));
        }

        return this;
    }

    public Signals Kick(double at, float gain = 0.9f)
    {
        var start = (int)Math.Round(at * rate);
        var phase = 0.0;
        for (var i = 0; i < rate * 0.25 && start + i < _mono.Length; i++)
        {
            var t = i / (double)rate;
            // The pitch drops from 160 towards 50 Hz, so phase is summed step by step; the sine of
            // frequency times time would sweep wrongly while the frequency changes.
            phase += 2 * Math.PI * (50 + 110 * Math.Exp(-t / 0.03)) / rate;
            _mono[start + i] += gain * (float)(Math.Sin(phase) * Math.Exp(-t / 0.08));
        }

        return this;
    }

    public Signals Snare(double at, float gain = 0.6f)
    {
        var start = (int)Math.Round(at * rate);
        for (var i = 0; i < rate * 0.18 && start + i < _mono.Length; i++)
        {
            var t = i / (double)rate;
            var body = Math.Sin(2 * Math.PI * 260 * t) * Math.Exp(-t / 0.04);
            var noise = (_random.NextDouble() * 2 - 1) * Math.Exp(-t / 0.05);
            _mono[start + i] += gain * (float)(0.8 * body + 0.5 * noise);
        }

        return this;
    }

    public Signals Hat(double at, float gain = 0.25f)
    {
        var start = (int)Math.Round(at * rate);
        var last = 0.0;
        for (var i = 0; i < rate * 0.04 && start + i < _mono.Length; i++)
        {
            // Differenced noise: most of its energy is high up, as a hat's is.
            var n = _random.NextDouble() * 2 - 1;
            _mono[start + i] += gain * (float)((n - last) * Math.Exp(-i / (rate * 0.012)));
            last = n;
        }

        return this;
    }

    /// <summary>A held tone with a few overtones, a 5 ms attack and a 20 ms release.</summary>
    public Signals Tone(double at, double length, double hz, float gain = 0.3f)
    {
        var start = (int)Math.Round(at * rate);
        var count = (int)(length * rate);
        for (var i = 0; i < count && start + i < _mono.Length; i++)
        {
            var t = i / (double)rate;
            // Both ramps stop at 1: the level is half at 2.5 ms after the start and half again at
            // 10 ms before the end, which avoids clicks that could pass for onsets.
            var envelope = Math.Min(1, t / 0.005) * Math.Min(1, (length - t) / 0.02);
            var v = Math.Sin(2 * Math.PI * hz * t) + 0.4 * Math.Sin(4 * Math.PI * hz * t) + 0.2 * Math.Sin(6 * Math.PI * hz * t);
            _mono[start + i] += gain * (float)(envelope * v);
        }

        return this;
    }

    public Signals Noise(double from, double to, float gain)
    {
        for (var i = (int)(from * rate); i < Math.Min(_mono.Length, (int)(to * rate)); i++)
        {
            _mono[i] += gain * (float)(_random.NextDouble() * 2 - 1);
        }

        return this;
    }

    /// <summary>Kick on one and three, snare on two and four, hats on eighths, at a steady tempo.</summary>
    public Signals Groove(double from, double to, double bpm)
    {
        var beat = 60 / bpm;
        var k = 0;
        // Here k counts eighths, four to a half bar: at 120 bpm from 0, kicks fall on 0 and 1 s,
        // snares on 0.5 and 1.5 s. The small margin keeps rounding in the summed time from adding
        // a hit at the end itself.
        for (var t = from; t < to - 1e-9; t += beat / 2, k++)
        {
            Hat(t);
            if (k % 4 == 0)
            {
                Kick(t);
            }
            else if (k % 4 == 2)
            {
                Snare(t);
            }
        }

        return this;
    }

    public WavAudio Audio()
    {
        var stereo = new float[_mono.Length * 2];
        for (var i = 0; i < _mono.Length; i++)
        {
            // The same clamped value goes to left and right of each frame.
            stereo[2 * i] = stereo[2 * i + 1] = Math.Clamp(_mono[i], -1f, 1f);
        }

        return new WavAudio(rate, 2, stereo);
    }
}
