namespace Tonlark.Content.Music.Hearing;

/// <summary>The four-byte header of an MPEG audio frame (layers I–III, MPEG 1, 2 and 2.5).</summary>
internal readonly record struct Mp3FrameHeader(int Version, int Layer, int BitrateKbps, int SampleRate, int Channels, int FrameBytes, int SamplesPerFrame)
{
    /// <summary>Version: 1 for MPEG 1, 2 for MPEG 2, 3 for MPEG 2.5.</summary>
    public bool IsMpeg1 => Version == 1;

    private static readonly int[][] Bitrates =
    [
        [0, 32, 64, 96, 128, 160, 192, 224, 256, 288, 320, 352, 384, 416, 448], // MPEG 1 layer I
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320, 384], // MPEG 1 layer II
        [0, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 224, 256, 320], // MPEG 1 layer III
        [0, 32, 48, 56, 64, 80, 96, 112, 128, 144, 160, 176, 192, 224, 256], // MPEG 2/2.5 layer I
        [0, 8, 16, 24, 32, 40, 48, 56, 64, 80, 96, 112, 128, 144, 160], // MPEG 2/2.5 layers II and III
    ];

    private static readonly int[] Rates = [44100, 48000, 32000];

    public static bool TryParse(ReadOnlySpan<byte> b, out Mp3FrameHeader header)
    {
        header = default;
        if (b.Length < 4 || b[0] != 0xFF || (b[1] & 0xE0) != 0xE0)
        {
            return false;
        }

        var versionBits = (b[1] >> 3) & 3;
        var layerBits = (b[1] >> 1) & 3;
        var bitrateIndex = b[2] >> 4;
        var rateIndex = (b[2] >> 2) & 3;
        if (versionBits == 1 || layerBits == 0 || bitrateIndex is 0 or 15 || rateIndex == 3)
        {
            // Reserved values, and the free-format bitrate, which no common encoder writes.
            return false;
        }

        var version = versionBits switch { 3 => 1, 2 => 2, _ => 3 };
        var layer = 4 - layerBits;
        var table = version == 1 ? layer - 1 : layer == 1 ? 3 : 4;
        var kbps = Bitrates[table][bitrateIndex];
        var rate = Rates[rateIndex] >> (version - 1);
        var padding = (b[2] >> 1) & 1;
        var channels = (b[3] >> 6) == 3 ? 1 : 2;
        int bytes, samples;
        if (layer == 1)
        {
            bytes = (12 * kbps * 1000 / rate + padding) * 4;
            samples = 384;
        }
        else
        {
            var perFrame = layer == 3 && version != 1 ? 576 : 1152;
            bytes = perFrame / 8 * kbps * 1000 / rate + padding;
            samples = perFrame;
        }

        header = new Mp3FrameHeader(version, layer, kbps, rate, channels, bytes, samples);
        return true;
    }

    /// <summary>Where a Xing/Info tag would start, counted from the frame header (after the side information).</summary>
    public int SideInfoEnd => 4 + (IsMpeg1 ? (Channels == 1 ? 17 : 32) : (Channels == 1 ? 9 : 17));
}
