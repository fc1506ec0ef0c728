/*
 * Checks how a sound reaches the two ears, first on the gain formula alone and then on samples the
 * engine really mixes. The first test calls SpatialGains directly. The others play a clip in an
 * AudioTestWorld, step its host so that audio is produced, and compare what the Recorder kept for
 * left and right. Nothing is recorded until the host is stepped, so Play comes before the step and
 * the asserts after it.
 */
using System.Numerics;
using Tonlark.Engine.Audio;

namespace Tonlark.Engine.Tests.Audio;

public sealed class SpatialAndQualityTests
{
    [Theory]
    [InlineData(5f, 0f, 1f, 0f, 0.2f)] // to the right, five times the minimum distance
    [InlineData(-5f, 0f, 1f, 0.2f, 0f)]
    [InlineData(0f, 2f, 1f, 0.5f, 0.5f)] // straight ahead
    [InlineData(5f, 0f, 0.5f, 0.3f, 0.6f)] // half positioned: half way to the flat sound
    [InlineData(5f, 0f, 0f, 1f, 1f)] // flat: position does not matter
    [InlineData(0.5f, 0f, 1f, 0.5f, 1f)] // inside the minimum distance: full level, pan eased toward the centre
    [InlineData(0f, 1000f, 1f, 0.002f, 0.002f)] // past the maximum distance: no quieter than at it
    public void Distance_and_direction_set_the_ear_gains(float x, float z, float blend, float left, float right)
    {
        // Minimum distance is 1 and maximum 500. At x = 5 the level is 1/5 = 0.2; with blend 0.5
        // it goes half way back to 1, giving 0.6, and the pan is halved too, so the left ear keeps
        // half of that, 0.3.
        var (l, r) = SpatialGains.Compute(new Vector3(x, 0, z), Vector3.Zero, Vector3.UnitX, blend, 1f, 500f);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
    }

    [Fact]
    public void A_positioned_source_follows_the_listener_as_it_turns()
    {
        using var w = new AudioTestWorld();
        var listener = new GameObject("ears").AddComponent<AudioListener>();
        var s = w.Source(TestClips.Constant(100_000, 0.5f));
        s.SpatialBlend = 1f;
        s.Transform.Position = new Vector3(2, 0, 0);
        s.Play();
        w.Host.StepFrames(2);
        // Two units to the right halves the clip's 0.5 to 0.25, and the far ear is silent.
        Assert.Equal((0f, 0.25f), (w.Recorder!.Left[^1], w.Recorder.Right[^1]));

        listener.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        w.Host.StepFrames(2);
        // A half turn by a float pi is not quite exact, hence the tolerance.
        Assert.Equal(0.25f, w.Recorder.Left[^1], 5);
        Assert.Equal(0f, w.Recorder.Right[^1], 5);
    }

    [Fact]
    public void Cubic_reads_between_samples_closer_to_the_true_wave_than_linear()
    {
        var error = new Dictionary<AudioInterpolation, double>();
        foreach (var mode in new[] { AudioInterpolation.Linear, AudioInterpolation.Cubic })
        {
            using var w = new AudioTestWorld();
            const double cycle = 2 * Math.PI * 2000 / 44100; // a 2 kHz tone: 22 samples a period
            var data = new float[44_100];
            for (var i = 0; i < data.Length; i++)
                data[i] = (float)(0.5 * Math.Sin(cycle * i));
            var s = w.Source(AudioClip.Create("tone", data, 1, 44100));
            s.Interpolation = mode;
            s.Pitch = 0.73f;
            s.Play();
            w.Host.StepFrames(10);
            var heard = w.Recorder!.Left;
            var worst = 0.0;
            // At 0.73 samples per step, nearly every read falls between two stored samples. The
            // last one is near 5110, well inside the clip, so its end plays no part.
            for (var i = 100; i < 7000; i++)
                worst = Math.Max(worst, Math.Abs(heard[i] - 0.5 * Math.Sin(cycle * i * 0.73f)));
            error[mode] = worst;
        }
        Assert.True(error[AudioInterpolation.Cubic] < error[AudioInterpolation.Linear] / 3,
            $"cubic {error[AudioInterpolation.Cubic]:E2}, linear {error[AudioInterpolation.Linear]:E2}");
        Assert.True(error[AudioInterpolation.Cubic] < 0.005);
    }

    [Fact]
    public void A_16_bit_stereo_clip_plays_its_channels_on_their_sides()
    {
        using var w = new AudioTestWorld();
        var pcm = new short[2 * 5000];
        for (var i = 0; i < 5000; i++)
            (pcm[2 * i], pcm[2 * i + 1]) = (8192, -16384);
        var s = w.Source(AudioClip.CreatePcm16("lr", pcm, 2, 44100));
        s.Play();
        w.Host.Step();
        // 8192/32768 and -16384/32768 are exact floats, so plain equality holds.
        Assert.Equal((0.25f, -0.5f), (w.Recorder!.Left[100], w.Recorder.Right[100]));
    }
}
