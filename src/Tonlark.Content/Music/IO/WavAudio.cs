namespace Tonlark.Content.Music;

/// <summary>Decoded audio: interleaved float samples in -1..1.</summary>
public sealed record WavAudio(int SampleRate, int Channels, float[] Samples)
{
    public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;

    public double DurationSeconds => SampleRate == 0 ? 0 : Frames / (double)SampleRate;
}
