using Tonlark.Content.Music;

namespace Tonlark.Game.Tests.Import;

/// <summary>Song files a player could bring, made at test time: a short song with a beat and a tune, silence, and files that are not songs.</summary>
internal static class ImportFiles
{
    private const int Rate = SongClock.SampleRate;

    /// <summary>
    /// A song at 120 BPM: a kick on every beat, a hat between, a tune on the beats and a long note every fourth
    /// bar; <paramref name="seed"/> changes the tune, so two seeds are two different files.
    /// </summary>
    public static string Song(string folder, string name, double seconds = 36, int seed = 1)
    {
        var mono = new float[(int)(seconds * Rate)];
        var random = new Random(seed);
        int[] scale = [60, 62, 64, 65, 67, 69, 71, 72];
        for (var beat = 0; beat * 0.5 < seconds - 1; beat++)
        {
            var t = 0.3 + beat * 0.5;
            Kick(mono, t);
            Hat(mono, t + 0.25, random);
            var pitch = scale[random.Next(scale.Length)];
            var held = beat % 16 == 0;
            Tone(mono, t + 0.01, held ? 1.4 : 0.2, 440 * Math.Pow(2, (pitch - 69) / 12.0), held ? 0.25f : 0.2f);
        }

        return Write(folder, name, mono);
    }

    public static string Silence(string folder, string name, double seconds = 40) => Write(folder, name, new float[(int)(seconds * Rate)]);

    private static string Write(string folder, string name, float[] mono)
    {
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
            stereo[2 * i] = stereo[2 * i + 1] = Math.Clamp(mono[i], -1f, 1f);
        var path = Path.Combine(folder, name);
        using var file = File.Create(path);
        WavFile.Write(file, stereo);
        return path;
    }

    private static void Kick(float[] mono, double at)
    {
        var start = (int)(at * Rate);
        var phase = 0.0;
        for (var i = 0; i < Rate * 0.2 && start + i < mono.Length; i++)
        {
            var t = i / (double)Rate;
            phase += 2 * Math.PI * (50 + 110 * Math.Exp(-t / 0.03)) / Rate;
            mono[start + i] += (float)(0.7 * Math.Sin(phase) * Math.Exp(-t / 0.08));
        }
    }

    private static void Hat(float[] mono, double at, Random random)
    {
        var start = (int)(at * Rate);
        var last = 0.0;
        for (var i = 0; i < Rate * 0.04 && start + i < mono.Length; i++)
        {
            var n = random.NextDouble() * 2 - 1;
            mono[start + i] += (float)(0.2 * (n - last) * Math.Exp(-i / (Rate * 0.012)));
            last = n;
        }
    }

    private static void Tone(float[] mono, double at, double length, double hz, float gain)
    {
        var start = (int)(at * Rate);
        for (var i = 0; i < length * Rate && start + i < mono.Length; i++)
        {
            var t = i / (double)Rate;
            var envelope = Math.Min(1, t / 0.005) * Math.Min(1, (length - t) / 0.02);
            mono[start + i] += (float)(gain * envelope * (Math.Sin(2 * Math.PI * hz * t) + 0.3 * Math.Sin(4 * Math.PI * hz * t)));
        }
    }
}
