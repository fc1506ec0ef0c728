/*
 * Puts test audio on disk in a folder of its own and cleans it up again. A Wave holds interleaved
 * float samples with the encoding wanted, and its ToWav turns them into the bytes of a WAV file.
 * SongFiles writes such bytes as they are, or passes them through a temporary WAV to an external
 * encoder for Ogg Vorbis and MP3. The returned paths are usable until Dispose deletes the folder,
 * so a test keeps its SongFiles alive while it reads them.
 */
using System.Buffers.Binary;
using System.Diagnostics;

namespace Tonlark.Content.Tests.Music.Hearing;

/// <summary>
/// A folder of song files made for one test, removed afterwards: WAV files of any encoding written byte by byte,
/// and Ogg Vorbis and MP3 files encoded from them by the Debian encoders.
/// </summary>
internal sealed class SongFiles : IDisposable
{
    /// <summary>
    /// Shared by every instance in the process and raised atomically, so tests running in parallel
    /// get different folders; the process id in the name separates test runs going on at the same
    /// time.
    /// </summary>
    private static int _count;

    public SongFiles()
    {
        Folder = Path.Combine(Path.GetTempPath(), $"tonlark-songfiles-{Environment.ProcessId}-{Interlocked.Increment(ref _count)}");
        Directory.CreateDirectory(Folder);
    }

    public string Folder { get; }

    public string PathOf(string name) => Path.Combine(Folder, name);

    public string Bytes(string name, byte[] bytes)
    {
        var path = PathOf(name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    public string Wav(string name, Wave wave) => Bytes(name, wave.ToWav());

    /// <summary>Quality 4 Vorbis of a 16-bit WAV of the wave.</summary>
    public string Ogg(string name, Wave wave) => Encode(name, wave, "oggenc", "-Q", "-q", "4", "-o", "{out}", "{in}");

    /// <summary>LAME at 160 kbit/s; <paramref name="tagged"/> false leaves out the gapless tag.</summary>
    public string Mp3(string name, Wave wave, bool tagged = true) =>
        tagged ? Encode(name, wave, "lame", "--quiet", "-b", "160", "{in}", "{out}")
            : Encode(name, wave, "lame", "--quiet", "-t", "-b", "160", "{in}", "{out}");

    public void Dispose()
    {
        // A test may have locked a folder of its own; unlock so the whole tree can go.
        foreach (var dir in Directory.EnumerateDirectories(Folder, "*", SearchOption.AllDirectories))
        {
            // SetUnixFileMode throws on Windows, hence the check.
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            }
        }

        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// Writes the wave as a WAV beside the output, puts both paths into the argument template and
    /// runs the tool to its end. A tool that is not installed makes Process.Start throw; one that
    /// exits with an error fails the test with its own error text, and the source WAV then stays
    /// until Dispose.
    /// </summary>
    private string Encode(string name, Wave wave, string tool, params string[] args)
    {
        var source = Wav(name + ".source.wav", wave);
        var path = PathOf(name);
        var info = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            // ArgumentList hands over each entry as one argument, so a path with spaces needs no
            // quoting.
            info.ArgumentList.Add(a.Replace("{in}", source).Replace("{out}", path));
        }

        using var p = Process.Start(info)!;
        // Both pipes are drained at once: if one were left unread, the tool could fill it and
        // block while this side waits on the other.
        var err = p.StandardError.ReadToEndAsync();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"{tool} failed: {err.Result}");
        File.Delete(source);
        return path;
    }
}

/// <summary>Test audio and how it is to be stored in a WAV file.</summary>
internal sealed record Wave(float[] Interleaved, int Rate, int Channels)
{
    /// <summary>
    /// Together with IsFloat this picks the branch in ToWav: 8, 16, 24 or 32 for integers, 32 for
    /// float. Any other pair is written as eight-byte doubles and so needs 64 bits.
    /// </summary>
    public int Bits { get; init; } = 16;
    public bool IsFloat { get; init; }
    public bool Extensible { get; init; }

    /// <summary>
    /// A frame is one sample for each channel: 88200 interleaved stereo samples are 44100 frames.
    /// </summary>
    public int Frames => Interleaved.Length / Channels;

    /// <summary>A sine of <paramref name="hz"/> at <paramref name="peak"/> on every channel.</summary>
    public static Wave Sine(double seconds, double hz, int rate = 44100, int channels = 2, float peak = 0.5f)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            var v = peak * (float)Math.Sin(2 * Math.PI * hz * i / rate);
            for (var c = 0; c < channels; c++)
            {
                samples[i * channels + c] = v;
            }
        }

        return new Wave(samples, rate, channels);
    }

    /// <summary>Stereo clicks (a few samples of a decaying tone burst) at the given times, silence between.</summary>
    public static Wave Clicks(double seconds, IEnumerable<double> times, int rate = 44100)
    {
        var frames = (int)Math.Round(seconds * rate);
        var samples = new float[frames * 2];
        foreach (var t in times)
        {
            var start = (int)Math.Round(t * rate);
            // At 44100 Hz a click runs 176 samples, about 4 ms, and is cut short at the end of the
            // audio. The decay constant is about 26 samples, so hardly anything is left where it
            // stops. Clicks that overlap overwrite rather than add.
            for (var i = 0; i < rate / 250 && start + i < frames; i++)
            {
                var v = 0.8f * (float)(Math.Exp(-i / (rate * 0.0006)) * Math.Sin(2 * Math.PI * 3000 * i / rate));
                samples[2 * (start + i)] = samples[2 * (start + i) + 1] = v;
            }
        }

        return new Wave(samples, rate, 2);
    }

    /// <summary>
    /// A given dataSizeField replaces just the size written in the data chunk's header; the RIFF
    /// size and the samples stay true, so a test can make a header that disagrees with its data.
    /// </summary>
    public byte[] ToWav(uint? dataSizeField = null)
    {
        var bytesPerSample = Bits / 8;
        var data = new byte[Interleaved.Length * bytesPerSample];
        for (var i = 0; i < Interleaved.Length; i++)
        {
            // Samples beyond full scale would overflow the integer formats below.
            var v = Math.Clamp(Interleaved[i], -1f, 1f);
            var at = data.AsSpan(i * bytesPerSample);
            switch (Bits, IsFloat)
            {
                case (8, false):
                    // 8-bit WAV is unsigned around 128: -1 gives 1, 0 gives 128 and 1 gives 255.
                    at[0] = (byte)Math.Round(128 + v * 127);
                    break;
                case (16, false):
                    BinaryPrimitives.WriteInt16LittleEndian(at, (short)Math.Round(v * 32767));
                    break;
                case (24, false):
                    var s24 = (int)Math.Round(v * 8388607);
                    // Low byte first: -1 becomes -8388607, stored as 01 00 80.
                    at[0] = (byte)s24;
                    at[1] = (byte)(s24 >> 8);
                    at[2] = (byte)(s24 >> 16);
                    break;
                case (32, false):
                    // The factor is a double because as a float it would round up to 2147483648,
                    // one more than an int holds.
                    BinaryPrimitives.WriteInt32LittleEndian(at, (int)Math.Round(v * 2147483647.0));
                    break;
                case (32, true):
                    BinaryPrimitives.WriteSingleLittleEndian(at, v);
                    break;
                default:
                    BinaryPrimitives.WriteDoubleLittleEndian(at, v);
                    break;
            }
        }

        var format = FormatChunk();
        using var m = new MemoryStream();
        using var w = new BinaryWriter(m);
        w.Write("RIFF"u8);
        // The RIFF size counts what follows it: "WAVE", two chunk headers of 8 bytes and both
        // bodies. With a 16-byte format and 1000 bytes of data that is 1036.
        w.Write(4 + 8 + format.Length + 8 + data.Length);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(format.Length);
        w.Write(format);
        w.Write("data"u8);
        w.Write(dataSizeField ?? (uint)data.Length);
        w.Write(data);
        return m.ToArray();
    }

    private byte[] FormatChunk()
    {
        var tag = (ushort)(IsFloat ? 3 : 1);
        // The extensible form adds a 2-byte extension size and 22 bytes of extension to the basic
        // 16. Its leading tag becomes 0xFFFE, and the real one moves to offset 24.
        var f = new byte[Extensible ? 40 : 16];
        BinaryPrimitives.WriteUInt16LittleEndian(f, Extensible ? (ushort)0xFFFE : tag);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)Channels);
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), Rate);
        // Bytes per second, then bytes per frame: 176400 and 4 for 16-bit stereo at 44100 Hz.
        BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), Rate * Channels * Bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(Channels * Bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)Bits);
        if (Extensible)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(18), (ushort)Bits);
            // The sub-format GUID begins with the plain format tag.
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(24), tag);
        }

        return f;
    }
}
