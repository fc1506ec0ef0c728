namespace Tonlark.Content.Music.Hearing;

/// <summary>One song file being decoded block by block, so a long song is never held twice in its source form.</summary>
internal interface ISongDecoder : IDisposable
{
    int SampleRate { get; }

    int Channels { get; }

    /// <summary>The length in sample frames as the file announces it; null when the format does not say.</summary>
    long? AnnouncedFrames { get; }

    /// <summary>Fills <paramref name="interleaved"/> with whole frames; returns how many frames, 0 at the end.</summary>
    int Read(float[] interleaved);
}
