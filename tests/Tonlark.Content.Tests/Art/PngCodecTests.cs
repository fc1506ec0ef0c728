/*
 * Tests the PNG encoder, decoder and checksum against each other and against outside data. Round
 * trips prove only that encoder and decoder agree, so two embedded files from another encoder and
 * a known CRC value tie them to the format itself. The refusal tests encode a small valid image,
 * damage one aspect of it and look for the matching reason in the exception. Their helpers rely on
 * the fixed PNG start: 8 signature bytes, then an IHDR chunk occupying bytes 8 to 32.
 */
using System.Text;
using Tonlark.Content.Art.Png;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Tests.Art;

public class PngCodecTests
{
    // Written by an independent encoder: RGBA 4×5, rows filtered None, Sub, Up, Average, Paeth in turn, the
    // image data split over two IDAT chunks, with a text chunk before it.
    private const string HandMadeRgba =
        "iVBORw0KGgoAAAANSUhEUgAAAAQAAAAFCAYAAABirU3bAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAAdSURBVHjaY2D4z9Bgc5Z5XsVstj1bMjlvMbL/N+qyOccs+xnIXAAAAB5JREFUB8NM7AxGXMiYma8hJUTpubQIDLNAZJjhGAADHBLFe/a9vAAAAABJRU5ErkJggg==";

    // RGB 2×2, rows filtered Sub and Paeth.
    private const string HandMadeRgb =
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAIAAAD91JpzAAAAFHRFWHRDb21tZW50AG1hZGUgYnkgaGFuZCyo+ikAAAALSURBVHjaY+QSkdsXIMLyhS0N/QAAAAtJREFU7XXSpOhbABz5BW6lvxbRAAAAAElFTkSuQmCC";

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, Crc32.Compute([]));
    }

    /// <summary>
    /// Combines each size with a null filter, which names no particular one, and with every
    /// PngFilter value. The 1x1 image has no left or upper neighbour to predict from.
    /// </summary>
    public static TheoryData<int, int, PngFilter?> RoundTripCases()
    {
        var data = new TheoryData<int, int, PngFilter?>();
        foreach (var (w, h) in new[] { (1, 1), (3, 2), (17, 5), (64, 40) })
        {
            data.Add(w, h, null);
            foreach (var f in Enum.GetValues<PngFilter>())
                data.Add(w, h, f);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundTripCases))]
    public void Encoded_images_decode_to_the_same_pixels(int width, int height, PngFilter? filter)
    {
        var image = new Image(width, height);
        // Noise plus smooth ramps, so every predictor meets both kinds of data.
        var rng = new Random(width * 31 + height);
        // Every third byte is noise; the rest follow column * 7 + channel * 40, cut to a byte.
        // With width 3, byte 5 is column 1, channel 1, giving 7 + 40 = 47.
        for (var i = 0; i < image.Pixels.Length; i++)
            image.Pixels[i] = i % 3 == 0 ? (byte)rng.Next(256) : (byte)(i / 4 % width * 7 + i % 4 * 40);
        var png = PngEncoder.Encode(image, filter);
        var back = PngDecoder.Decode(png);
        Assert.Equal((width, height), (back.Width, back.Height));
        Assert.Equal(image.Pixels, back.Pixels);
    }

    [Fact]
    public void Decodes_pngs_from_another_encoder()
    {
        var rgba = PngDecoder.Decode(Convert.FromBase64String(HandMadeRgba));
        Assert.Equal((4, 5), (rgba.Width, rgba.Height));
        for (var y = 0; y < 5; y++)
        {
            for (var x = 0; x < 4; x++)
            {
                var i = (y * 4 + x) * 4;
                // The embedded picture follows this formula, so no pixel table is needed. Pixel
                // (1, 2) starts at byte 36 and must be 74, 205, 103, 178.
                var expected = new[] { (x * 60 + y * 7) % 256, (255 - x * 50) % 256, (y * 50 + x * 3) % 256, (128 + x * 30 + y * 10) % 256 };
                Assert.Equal(expected, rgba.Pixels[i..(i + 4)].Select(b => (int)b).ToArray());
            }
        }

        var rgb = PngDecoder.Decode(Convert.FromBase64String(HandMadeRgb));
        // The source has three channels, so the decoder has to add an alpha of 255 after each
        // triple.
        Assert.Equal(new byte[] { 10, 20, 30, 255, 200, 100, 50, 255, 0, 255, 128, 255, 90, 90, 90, 255 }, rgb.Pixels);
    }

    /// <summary>
    /// The text is a fragment expected in the error message, and the function makes the damage.
    /// Byte 1 is the P of the signature and byte 29 the first byte of the IHDR checksum. Cutting 20
    /// bytes removes the 12-byte end chunk and 8 bytes of the chunk before it.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> DamagedCases() => new()
    {
        { "signature", b => Patch(b, 1, (byte)'Q') },
        { "checksum", b => Patch(b, 29, (byte)(b[29] ^ 0xFF)) },
        { "ends inside", b => b[..(b.Length - 20)] },
        { "bit depth", b => WithHeader(b, 8, 16) },
        { "colour type", b => WithHeader(b, 9, 3) },
        { "Interlaced", b => WithHeader(b, 12, 1) },
        { "shorter than the image", b => ReplaceImageData(b, [0x78, 0x01, 0x01, 0x02, 0x00, 0xFD, 0xFF, 0x00, 0x00]) },
        { "not valid zlib", b => ReplaceImageData(b, [0x78, 0x01, 0xFF, 0xFF, 0xFF]) },
    };

    [Theory]
    [MemberData(nameof(DamagedCases))]
    public void Damaged_or_unsupported_files_are_refused_with_the_reason(string reason, Func<byte[], byte[]> damage)
    {
        var good = PngEncoder.Encode(new Image(3, 3));
        var e = Assert.Throws<PngFormatException>(() => PngDecoder.Decode(damage(good)));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Works on a copy, so the caller's bytes stay as they were.
    /// </summary>
    private static byte[] Patch(byte[] b, int at, byte value)
    {
        var copy = b.ToArray();
        copy[at] = value;
        return copy;
    }

    // Changes one IHDR field (offset within its data) and refreshes the chunk checksum so only the field is wrong.
    private static byte[] WithHeader(byte[] b, int field, byte value)
    {
        // IHDR data starts at byte 16: 8 for the signature, 4 for the length and 4 for the type.
        // Field 8 is therefore byte 24.
        var copy = Patch(b, 16 + field, value);
        // A chunk checksum covers type and data but not the length, here 4 + 13 = 17 bytes from
        // byte 12. It is stored right behind them at 29. Without this update the decoder could
        // report the checksum instead of the field.
        var crc = Crc32.Compute(copy.AsSpan(12, 17));
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(29), crc);
        return copy;
    }

    /// <summary>
    /// Rebuilds the file as header, one new IDAT chunk and end chunk, dropping whatever lay
    /// between. Length and checksum are correct for the new data, so only its content can be
    /// refused.
    /// </summary>
    private static byte[] ReplaceImageData(byte[] b, byte[] data)
    {
        // The signature (8) and the whole IHDR chunk (4 + 4 + 13 + 4) make 33 bytes.
        var head = b[..33];
        using var ms = new MemoryStream();
        ms.Write(head);
        Span<byte> len = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        ms.Write(len);
        // The type is joined to the data because the checksum covers both, while the length
        // written above counts the data alone.
        var typed = Encoding.ASCII.GetBytes("IDAT").Concat(data).ToArray();
        ms.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.Compute(typed));
        ms.Write(crc);
        // The closing IEND chunk has no data, so it is 12 bytes: length, type and checksum.
        ms.Write(b[^12..]);
        return ms.ToArray();
    }
}
