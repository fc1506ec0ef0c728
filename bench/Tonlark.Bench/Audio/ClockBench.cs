using System.Diagnostics;
using Tonlark.Engine;
using Tonlark.Engine.Audio;
using Tonlark.Engine.Hosting;

namespace Tonlark.Bench.Audio;

/// <summary>
/// The music clock over a whole song: a 3-minute 16-bit stereo clip played with jittered frame times (8-25 ms),
/// once on the exact silent output and once on the device-like one (10 ms blocks, 30 ms buffer, callbacks up to
/// 2 ms late), comparing the source's position every frame with the sample truly heard. Also: the cost of
/// mixing and the bytes allocated per frame with sixteen more sources playing. Budgets: the clock stays within
/// 5 ms of the music (the field may not drift further), and steady play allocates nothing.
/// </summary>
internal static class ClockBench
{
    private const int SongSeconds = 180;

    public static void Run(Report report)
    {
        var song = Song();
        var (exactMax, exactMean, _) = Play(song, device: null);
        report.Budget("audio clock", "exact output max error (samples)", exactMax, 0);
        report.Figure("audio clock", "exact output mean error (samples)", exactMean);

        var device = SilentAudioOutput.DeviceLike(441, 1323, jitterSeconds: 0.002, seed: 5);
        var (max, mean, bytes) = Play(song, device);
        report.Budget("audio clock", "device-like max error (ms)", max / 44.1, 5);
        report.Figure("audio clock", "device-like mean error (ms)", mean / 44.1);
        report.Budget("audio clock", "bytes/frame, 17 sources", bytes, 0);
        MixCost(report, song);
    }

    private static AudioClip Song()
    {
        var pcm = new short[SongSeconds * 44100 * 2];
        for (var i = 0; i < pcm.Length / 2; i++)
        {
            var v = (short)(8000 * Math.Sin(2 * Math.PI * 220 * i / 44100.0));
            pcm[2 * i] = v;
            pcm[2 * i + 1] = v;
        }
        return AudioClip.CreatePcm16("song", pcm, 2, 44100);
    }

    /// <summary>Plays the song to its end; returns the largest and mean error in frames and the bytes per frame.</summary>
    private static (double Max, double Mean, double BytesPerFrame) Play(AudioClip song, SilentAudioOutput? device)
    {
        using var host = new HeadlessHost();
        var system = AudioSystem.Install(host.World, device);
        var random = new Random(17);
        var noise = AudioClip.Create("loop", new float[44100], 1, 44100);
        for (var i = 0; i < 16; i++)
        {
            var extra = new GameObject($"extra{i}").AddComponent<AudioSource>();
            extra.Clip = noise;
            extra.Loop = true;
            extra.Pitch = i % 2 == 0 ? 1f : 1.2f;
            extra.Play();
        }
        host.Step(0.016f);
        var music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = song;
        var start = system.Mixer.MixedFrames;
        music.Play();

        double max = 0, sum = 0;
        long count = 0, bytes = 0, measured = 0;
        while (music.IsPlaying || count == 0)
        {
            var dt = (float)(0.008 + random.NextDouble() * 0.017);
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(dt);
            var after = GC.GetAllocatedBytesForCurrentThread();
            var now = host.World.Time.UnscaledTime;
            if (now > 10)
            {
                bytes += after - before;
                measured++;
            }
            if (!music.IsPlaying)
                break;
            var heard = device is null ? system.Mixer.MixedFrames : device.HeardFrameAt(now);
            var truth = Math.Max(0, heard - start);
            if (truth >= song.Samples - 1)
                continue;
            var error = Math.Abs(music.PositionFrames - truth);
            if (now > 0.5)
            {
                max = Math.Max(max, error);
                sum += error;
                count++;
            }
        }
        return (max, count == 0 ? 0 : sum / count, measured == 0 ? 0 : (double)bytes / measured);
    }

    private static void MixCost(Report report, AudioClip song)
    {
        using var host = new HeadlessHost();
        var system = AudioSystem.Install(host.World, new SilentAudioOutput());
        for (var i = 0; i < 16; i++)
        {
            var s = new GameObject($"s{i}").AddComponent<AudioSource>();
            s.Clip = song;
            s.Pitch = i % 2 == 0 ? 1f : 1.2f;
            s.Play();
        }
        var block = new float[441 * 2];
        for (var i = 0; i < 200; i++)
            system.Mixer.Render(block, 0);
        const int blocks = 2000;
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < blocks; i++)
            system.Mixer.Render(block, 0);
        var us = Stopwatch.GetElapsedTime(t0).TotalMicroseconds / blocks;
        report.Figure("audio mix", "us per 10 ms block, 16 voices", us);
        report.Budget("audio mix", "share of real time (%)", us / 10_000 * 100, 10);
    }
}
