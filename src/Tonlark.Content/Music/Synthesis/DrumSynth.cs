/*
 * Turns a drum sound and a seed into one finished mono hit. Render picks a recipe and its numbers.
 * The recipe allocates its samples through Buffer, runs one loop over them with oscillator, filter
 * and level state held in locals, and hands the array to Faded, which closes its end in place.
 * Ride is the exception in shape: it starts from the finished output of Metal and adds to it.
 * Nothing is carried from one call to the next, so a recipe can be changed without disturbing the
 * others, except that Metal also feeds Ride.
 */
namespace Tonlark.Content.Music;

/// <summary>
/// Synthesises one hit of each drum sound: pitched sines with falling pitch for kicks and toms, tuned noise for
/// snares and claps, clusters of square waves for metal. Each sound is made once per song and then mixed per hit.
/// </summary>
public static class DrumSynth
{
    /// <summary>
    /// Multiples of the 330 Hz base in Metal, giving fundamentals from 660 Hz to about 2709 Hz; the
    /// length of this array also sets how many squares are run.
    /// </summary>
    private static readonly float[] MetalRatios = [2f, 3f, 4.16f, 5.43f, 6.79f, 8.21f];

    /// <summary>
    /// A sound with no recipe yields an empty array instead of an exception, so the caller must
    /// accept a hit of length zero.
    /// </summary>
    public static float[] Render(DrumSound sound, uint seed) => sound switch
    {
        DrumSound.Kick => Kick(0.42, 52f, 120f, 0.035, 0.45f, seed),
        DrumSound.Kick808 => Kick(0.9, 46f, 70f, 0.05, 0.2f, seed),
        DrumSound.Snare => Snare(0.22, 190f, 0.55f, seed),
        DrumSound.BrushSnare => Brush(seed),
        DrumSound.Clap => Clap(seed),
        DrumSound.Rim => Rim(seed),
        DrumSound.ClosedHat => Metal(0.055, 7000f, 0.6f, seed),
        DrumSound.OpenHat => Metal(0.38, 7000f, 0.5f, seed),
        DrumSound.Ride => Ride(seed),
        DrumSound.Crash => Metal(1.8, 4500f, 0.45f, seed),
        DrumSound.Shaker => Shaker(seed),
        DrumSound.TomLow => Tom(0.35, 100f, seed),
        DrumSound.TomHigh => Tom(0.3, 150f, seed),
        DrumSound.Timpani => Timpani(seed),
        DrumSound.ChipKick => ChipKick(),
        DrumSound.ChipSnare => ChipNoise(0.16, 1, seed),
        DrumSound.ChipHat => ChipNoise(0.04, 6, seed),
        _ => [],
    };

    /// <summary>
    /// The sample count is truncated, and the array length then drives the recipe's loop and its
    /// fade.
    /// </summary>
    private static float[] Buffer(double seconds) => new float[(int)(seconds * Dsp.SampleRate)];

    /// <summary>
    /// Pitch and loudness fall on separate curves: with the Kick numbers the sine starts near 52 +
    /// 120 = 172 Hz and settles towards 52 Hz, while the level takes the whole buffer to drop 60
    /// dB.
    /// </summary>
    private static float[] Kick(double seconds, float baseHz, float sweepHz, double sweepTime, float click, uint seed)
    {
        var output = Buffer(seconds);
        var noise = new NoiseSource(seed);
        var clickFilter = new StateVariableFilter(3000f, 0.7f);
        uint phase = 0;
        var sweep = 1f;
        // DecayCoefficient expects a 60 dB time, and 60 dB is about 6.9 time constants, so this
        // makes sweepTime the time constant: at 0.035 the sweep is down to about 37 % after 35 ms.
        var sweepDecay = Dsp.DecayCoefficient(sweepTime * 6.9);
        var amp = 1f;
        var ampDecay = Dsp.DecayCoefficient(seconds);
        var clickLevel = click;
        var clickDecay = Dsp.DecayCoefficient(0.01);
        for (var n = 0; n < output.Length; n++)
        {
            phase += SineTable.Increment(baseHz + sweepHz * sweep);
            sweep *= sweepDecay;
            // The sine is clipped before amp is applied, so its saturation stays the same as the
            // hit fades; clipping afterwards would make the tail cleaner than the start.
            var s = Dsp.SoftClip(SineTable.Sin(phase) * 1.6f) * amp + clickFilter.BandPass(noise.Next()) * clickLevel;
            // The click noise begins at its full level, so a 40-sample ramp from 1/40 to 1 keeps
            // the hit from opening on a step.
            var onset = n < 40 ? (n + 1) / 40f : 1f;
            output[n] = s * onset;
            amp *= ampDecay;
            clickLevel *= clickDecay;
        }

        return Faded(output);
    }

    /// <summary>
    /// Two sines, at toneHz and 1.72 times it (190 and about 327 Hz), die within 0.09 s under noise
    /// that lasts the whole buffer, so the hit begins pitched and ends as rattle.
    /// </summary>
    private static float[] Snare(double seconds, float toneHz, float noiseLevel, uint seed)
    {
        var output = Buffer(seconds);
        var noise = new NoiseSource(seed);
        var hp = new StateVariableFilter(1800f, 0.7f);
        var body = new StateVariableFilter(5500f, 0.8f);
        uint p1 = 0, p2 = 0;
        var inc1 = SineTable.Increment(toneHz);
        var inc2 = SineTable.Increment(toneHz * 1.72f);
        var tone = 0.7f;
        var toneDecay = Dsp.DecayCoefficient(0.09);
        var snares = noiseLevel;
        var snareDecay = Dsp.DecayCoefficient(seconds);
        for (var n = 0; n < output.Length; n++)
        {
            // High-pass at 1800 Hz followed by low-pass at 5500 Hz leaves a broad band of noise;
            // the sines bypass both filters.
            var s = (SineTable.Sin(p1) + 0.5f * SineTable.Sin(p2)) * tone + body.LowPass(hp.HighPass(noise.Next())) * snares;
            var onset = n < 20 ? (n + 1) / 20f : 1f;
            output[n] = s * onset;
            p1 += inc1;
            p2 += inc2;
            tone *= toneDecay;
            snares *= snareDecay;
        }

        return Faded(output);
    }

    private static float[] Brush(uint seed)
    {
        var output = Buffer(0.3);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(4000f, 0.6f);
        // The gate equals the buffer length, so the release stage is never reached: the sound is a
        // 4 ms rise and then a decay towards a sustain of zero.
        var env = new Envelope(0.004, 0.2, 0f, 0.05, output.Length);
        for (var n = 0; n < output.Length; n++)
        {
            output[n] = band.BandPass(noise.Next()) * env.Next() * 0.9f;
        }

        return Faded(output);
    }

    private static float[] Clap(uint seed)
    {
        var output = Buffer(0.3);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(1300f, 1.4f);
        var burst = (int)(0.009 * Dsp.SampleRate);
        var tail = 1f;
        var tailDecay = Dsp.DecayCoefficient(0.25);
        var burstDecay = Dsp.DecayCoefficient(0.03);
        var burstLevel = 1f;
        for (var n = 0; n < output.Length; n++)
        {
            // Three quick slaps, then the room.
            float e;
            if (n < burst * 3)
            {
                // Restarts the level at 0, 9 and 18 ms. A slap loses 60 dB in 30 ms, so it has
                // fallen to about 0.13 when the next one resets it.
                if (n % burst == 0)
                {
                    burstLevel = 1f;
                }

                e = burstLevel;
                burstLevel *= burstDecay;
            }
            else
            {
                // The tail decays only in this branch, so it enters at its full 0.8 after the
                // third slap, about 27 ms in.
                e = tail * 0.8f;
                tail *= tailDecay;
            }

            var onset = n < 15 ? (n + 1) / 15f : 1f;
            output[n] = band.BandPass(noise.Next()) * e * 2.2f * onset;
        }

        return Faded(output);
    }

    private static float[] Rim(uint seed)
    {
        var output = Buffer(0.08);
        var noise = new NoiseSource(seed);
        var band = new StateVariableFilter(2500f, 2f);
        uint p = 0;
        var inc = SineTable.Increment(1700f);
        var amp = 1f;
        // The level is down 60 dB at 40 ms, half the buffer, so the final fade touches only
        // near-silence.
        var decay = Dsp.DecayCoefficient(0.04);
        for (var n = 0; n < output.Length; n++)
        {
            var onset = n < 10 ? (n + 1) / 10f : 1f;
            output[n] = (SineTable.Sin(p) * 0.6f + band.BandPass(noise.Next()) * 0.8f) * amp * onset;
            p += inc;
            amp *= decay;
        }

        return Faded(output);
    }

    private static float[] Metal(double seconds, float highPassHz, float level, uint seed)
    {
        var output = Buffer(seconds);
        var noise = new NoiseSource(seed);
        var hp = new StateVariableFilter(highPassHz, 0.7f);
        // The second high-pass sits at 0.8 of the first, for example 5600 Hz under 7000 Hz, and
        // steepens the cut. With the cutoffs used here the square fundamentals lie below both
        // filters, so mainly their upper harmonics and the noise remain.
        var hp2 = new StateVariableFilter(highPassHz * 0.8f, 0.7f);
        Span<PolyBlepOscillator> squares = stackalloc PolyBlepOscillator[MetalRatios.Length];
        for (var i = 0; i < squares.Length; i++)
        {
            squares[i] = new PolyBlepOscillator(330f * MetalRatios[i], i * 0.17f);
        }

        var amp = level;
        var decay = Dsp.DecayCoefficient(seconds);
        for (var n = 0; n < output.Length; n++)
        {
            var metal = 0f;
            for (var i = 0; i < squares.Length; i++)
            {
                // Indexing the span gives a reference, so NextPulse advances the stored
                // oscillator; calling it on a copied element would lose the phase.
                metal += squares[i].NextPulse(0.5f);
            }

            var s = hp2.HighPass(hp.HighPass(metal * 0.12f + noise.Next() * 0.6f));
            var onset = n < 10 ? (n + 1) / 10f : 1f;
            output[n] = s * amp * onset;
            amp *= decay;
        }

        return Faded(output);
    }

    private static float[] Ride(uint seed)
    {
        // This buffer has already been faded, but the bell added below has not, which is why Faded
        // runs again at the end.
        var output = Metal(1.2, 5000f, 0.35f, seed);
        uint p = 0;
        var inc = SineTable.Increment(3150f);
        var bell = 0.12f;
        var decay = Dsp.DecayCoefficient(0.5);
        for (var n = 0; n < output.Length; n++)
        {
            output[n] += SineTable.Sin(p) * bell;
            p += inc;
            bell *= decay;
        }

        return Faded(output);
    }

    private static float[] Shaker(uint seed)
    {
        var output = Buffer(0.09);
        var noise = new NoiseSource(seed);
        var hp = new StateVariableFilter(6500f, 0.7f);
        // As the gate spans the whole buffer, only the 12 ms rise and the 50 ms decay to zero
        // shape the grain.
        var env = new Envelope(0.012, 0.05, 0f, 0.02, output.Length);
        for (var n = 0; n < output.Length; n++)
        {
            output[n] = hp.HighPass(noise.Next()) * env.Next() * 0.6f;
        }

        return Faded(output);
    }

    private static float[] Tom(double seconds, float hz, uint seed)
    {
        var output = Buffer(seconds);
        var noise = new NoiseSource(seed);
        uint p = 0;
        var sweep = 1f;
        var sweepDecay = Dsp.DecayCoefficient(0.15);
        var amp = 1f;
        var decay = Dsp.DecayCoefficient(seconds);
        for (var n = 0; n < output.Length; n++)
        {
            // The pitch starts near 1.6 times hz and bends down to it, so a 100 Hz tom opens at
            // about 160 Hz.
            p += SineTable.Increment(hz * (1f + 0.6f * sweep));
            sweep *= sweepDecay;
            var onset = n < 20 ? (n + 1) / 20f : 1f;
            // Noise is scaled by sweep as well as amp, so it vanishes along with the pitch bend
            // and leaves a plain sine ringing.
            output[n] = (SineTable.Sin(p) + noise.Next() * 0.08f * sweep) * amp * onset * 0.9f;
            amp *= decay;
        }

        return Faded(output);
    }

    private static float[] Timpani(uint seed)
    {
        var output = Buffer(1.4);
        var noise = new NoiseSource(seed);
        var lp = new StateVariableFilter(600f, 0.7f);
        uint p1 = 0, p2 = 0, p3 = 0;
        var f = 87f;
        var inc1 = SineTable.Increment(f);
        // The partials sit at 1, 1.5 and 1.98 times 87 Hz, or 87, 130.5 and about 172 Hz. They
        // share one decay, while the mallet noise is gone after about 30 ms.
        var inc2 = SineTable.Increment(f * 1.5f);
        var inc3 = SineTable.Increment(f * 1.98f);
        var amp = 1f;
        var decay = Dsp.DecayCoefficient(1.4);
        var mallet = 0.5f;
        var malletDecay = Dsp.DecayCoefficient(0.03);
        for (var n = 0; n < output.Length; n++)
        {
            var onset = n < 40 ? (n + 1) / 40f : 1f;
            var s = SineTable.Sin(p1) + 0.5f * SineTable.Sin(p2) + 0.3f * SineTable.Sin(p3);
            output[n] = (s * amp + lp.LowPass(noise.Next()) * mallet) * onset * 0.6f;
            p1 += inc1;
            p2 += inc2;
            p3 += inc3;
            amp *= decay;
            mallet *= malletDecay;
        }

        return Faded(output);
    }

    private static float[] ChipKick()
    {
        var output = Buffer(0.15);
        var osc = new PolyBlepOscillator(180f, 0f);
        for (var n = 0; n < output.Length; n++)
        {
            var t = n / (float)output.Length;
            // Pitch glides smoothly from 225 Hz towards 45 Hz while the level below moves in
            // fifteenths: halfway through, the pitch is 135 Hz and the level 8/15.
            osc.SetFrequency(180f * (1f - t) + 45f);
            var level = MathF.Round((1f - t) * 15f) / 15f;
            output[n] = osc.NextPulse(0.5f) * level * 0.7f;
        }

        return Faded(output);
    }

    /// <summary>The console noise channel: a 15-bit shift register clocked at a fixed rate, stepped volume.</summary>
    private static float[] ChipNoise(double seconds, int clockDivider, uint seed)
    {
        var output = Buffer(seconds);
        // Setting the lowest bit keeps the register from starting at zero, a state whose feedback
        // is zero too and which would never change. Only the low 16 bits of the seed matter.
        var register = (ushort)(seed | 1);
        var value = 1f;
        for (var n = 0; n < output.Length; n++)
        {
            // A divider of 1 draws a new value each sample, while 6 holds it for six samples and
            // lowers the noise's pitch. The divider must not be zero.
            if (n % clockDivider == 0)
            {
                // Bits 0 and 1 are combined and fed back into bit 14. From a register of 1 the
                // feedback is 1, the register becomes 0x4000, its low bit is 0 and the value is 1.
                var bit = (register ^ (register >> 1)) & 1;
                register = (ushort)((register >> 1) | (bit << 14));
                value = (register & 1) == 0 ? 1f : -1f;
            }

            var t = n / (float)output.Length;
            var level = MathF.Round((1f - t) * (1f - t) * 15f) / 15f;
            output[n] = value * level * 0.45f;
        }

        return Faded(output);
    }

    /// <summary>Closes the last few milliseconds so a hit never ends on a step.</summary>
    private static float[] Faded(float[] output)
    {
        // A buffer shorter than 256 samples is faded over its whole length, and an empty one
        // passes through untouched.
        var fade = Math.Min(output.Length, 256);
        for (var i = 0; i < fade; i++)
        {
            // Counting back from the end, the last sample is multiplied by 0 and the earliest
            // faded one by 255/256.
            output[output.Length - 1 - i] *= i / (float)fade;
        }

        return output;
    }
}
