using Tonlark.Engine.Audio.Wav;

namespace Tonlark.Content.Music;

/// <summary>
/// The song files: 16-bit PCM written through the engine's WAV writer; reads 16-bit PCM and 32-bit float.
/// Songs are stored on the symmetric scale (±1 → ±32767), which every made song in a cache was written with.
/// </summary>
public static class WavFile
{
    public static long SizeOf(int frames, int channels = 2) => WavWriter.FileSize(frames, channels);

    public static void Write(Stream stream, float[] interleaved, int channels = 2, int sampleRate = SongClock.SampleRate)
    {
        ArgumentNullException.ThrowIfNull(interleaved);
        WavWriter.Write(stream, interleaved, channels, sampleRate, asFloat: false, WavWriter.SymmetricPcm16Scale);
    }

    public static WavAudio Read(Stream stream)
    {
        var clip = WavReader.Read(stream, "WAV data");
        var samples = new float[clip.Samples * clip.Channels];
        clip.GetData(samples, 0);
        return new WavAudio(clip.Frequency, clip.Channels, samples);
    }
}
