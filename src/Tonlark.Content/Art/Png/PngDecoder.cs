/*
 * Turns PNG bytes into an image in two stages. Decode walks the chunks in order until IEND, checks
 * each checksum, and joins the IDAT payloads into one memory stream, since the zlib data may be
 * cut between chunks at any byte. ReadHeader reduces IHDR to a size and a channel count, which fix
 * the row length for the second stage. Unfilter then inflates the joined data row by row, and
 * Reconstruct undoes each row's filter in place with the help of the finished row above.
 */
using System.Runtime.CompilerServices;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Png;

/// <summary>
/// Reads non-interlaced 8-bit PNG in RGBA or RGB (RGB comes back opaque), every row filter, any IDAT split.
/// Chunk checksums are verified; ancillary chunks are skipped.
/// </summary>
public static class PngDecoder
{
    /// <summary>
    /// Keeps the int arithmetic below in range: 16384 × 16384 × 4 bytes is 2^30, which still fits.
    /// </summary>
    private const int MaxSide = 16384;

    public static Image Decode(ReadOnlySpan<byte> png)
    {
        if (png.Length < 8 || !png[..8].SequenceEqual(PngEncoder.Signature))
            throw new PngFormatException("Not a PNG file (bad signature).");
        var pos = 8;
        int width = 0, height = 0, channels = 0;
        var sawHeader = false;
        var sawEnd = false;
        using var idat = new MemoryStream();
        while (!sawEnd)
        {
            // The smallest chunk is 12 bytes: length, type and checksum of 4 each. Only IEND ends
            // the loop, so a file without one ends up here.
            if (pos + 12 > png.Length)
                throw new PngFormatException("PNG ends inside a chunk.");
            var length = BinaryPrimitives.ReadInt32BigEndian(png[pos..]);
            // The long constant 12L stops a length near int.MaxValue from wrapping the sum. A
            // stored length of 2^31 or more reads as negative.
            if (length < 0 || pos + 12L + length > png.Length)
                throw new PngFormatException("PNG ends inside a chunk.");
            // The checksum covers type and data but not the length field, so the two are sliced
            // together.
            var typeAndData = png.Slice(pos + 4, 4 + length);
            var type = Encoding.ASCII.GetString(typeAndData[..4]);
            var data = typeAndData[4..];
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + length)..]);
            if (Crc32.Compute(typeAndData) != stored)
                throw new PngFormatException($"PNG chunk {type} fails its checksum.");
            pos += 12 + length;
            switch (type)
            {
                case "IHDR":
                    (width, height, channels) = ReadHeader(data);
                    sawHeader = true;
                    break;
                case "IDAT":
                    if (!sawHeader)
                        throw new PngFormatException("PNG image data comes before its header.");
                    idat.Write(data);
                    break;
                case "IEND":
                    sawEnd = true;
                    break;
                default:
                    if (!sawHeader)
                        throw new PngFormatException("PNG does not start with its header.");
                    // Bit 0x20 is the lower-case bit of the first letter and marks a chunk that
                    // may be skipped: 't' (0x74) in tEXt has it, 'P' (0x50) in PLTE does not.
                    if ((type[0] & 0x20) == 0)
                        throw new PngFormatException($"PNG needs chunk {type}, which this decoder does not read.");
                    break;
            }
        }
        // IDAT is refused before IHDR, so any data here also proves that width, height and
        // channels are set.
        if (idat.Length == 0)
            throw new PngFormatException("PNG has no image data.");
        // Writing left the position at the end; without the rewind the inflater would find nothing
        // to read.
        idat.Position = 0;
        return Unfilter(idat, width, height, channels);
    }

    private static (int Width, int Height, int Channels) ReadHeader(ReadOnlySpan<byte> d)
    {
        if (d.Length != 13)
            throw new PngFormatException("PNG header has the wrong length.");
        var w = BinaryPrimitives.ReadInt32BigEndian(d);
        var h = BinaryPrimitives.ReadInt32BigEndian(d[4..]);
        if (w <= 0 || h <= 0 || w > MaxSide || h > MaxSide)
            throw new PngFormatException($"PNG size {w}x{h} is out of range.");
        if (d[8] != 8)
            throw new PngFormatException($"PNG bit depth {d[8]} is not supported (8 only).");
        // With 8-bit samples the channel count is also the bytes per pixel, which the filters use
        // as their distance to the left neighbour.
        var channels = d[9] switch
        {
            6 => 4,
            2 => 3,
            _ => throw new PngFormatException($"PNG colour type {d[9]} is not supported (RGB or RGBA only)."),
        };
        if (d[10] != 0 || d[11] != 0)
            throw new PngFormatException("PNG uses an unknown compression or filter method.");
        if (d[12] != 0)
            throw new PngFormatException("Interlaced PNG is not supported.");
        return (w, h, channels);
    }

    private static Image Unfilter(Stream compressed, int width, int height, int channels)
    {
        var stride = width * channels;
        // Starts as zeros, which PNG prescribes as the row above the first. The two buffers swap
        // after each row, so the finished row becomes prev and the older one is overwritten.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var image = new Image(width, height);
        var dst = image.Pixels;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        try
        {
            for (var y = 0; y < height; y++)
            {
                // ReadByte reports the end as -1 while ReadExactly throws EndOfStreamException;
                // both lead to the same message.
                var f = z.ReadByte();
                if (f < 0)
                    throw new PngFormatException("PNG image data is shorter than the image.");
                z.ReadExactly(cur);
                Reconstruct((PngFilter)f, cur, prev, channels);
                var o = y * width * 4;
                if (channels == 4)
                {
                    cur.CopyTo(dst, o);
                }
                else
                {
                    // Widens 3 bytes to 4 per pixel with opaque alpha: pixel 2 is read from s = 6
                    // and written 8 bytes into the row.
                    for (int x = 0, s = 0; x < width; x++, s += 3, o += 4)
                    {
                        dst[o] = cur[s];
                        dst[o + 1] = cur[s + 1];
                        dst[o + 2] = cur[s + 2];
                        dst[o + 3] = 255;
                    }
                }
                (prev, cur) = (cur, prev);
            }
        }
        catch (EndOfStreamException)
        {
            throw new PngFormatException("PNG image data is shorter than the image.");
        }
        catch (InvalidDataException e)
        {
            throw new PngFormatException("PNG image data is not valid zlib data: " + e.Message);
        }
        return image;
    }

    /// <summary>
    /// Works left to right in place, so row[i - bpp] is already a restored byte when it is read.
    /// Sums wrap modulo 256, undoing the encoder's wrapped subtraction: 250 + 10 gives 4.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Reconstruct(PngFilter f, Span<byte> row, ReadOnlySpan<byte> prev, int bpp)
    {
        switch (f)
        {
            case PngFilter.None:
                return;
            case PngFilter.Sub:
                // The first pixel has no left neighbour and stays as stored.
                for (var i = bpp; i < row.Length; i++)
                    row[i] += row[i - bpp];
                return;
            case PngFilter.Up:
                for (var i = 0; i < row.Length; i++)
                    row[i] += prev[i];
                return;
            case PngFilter.Average:
                // The sum is taken as int, so it can reach 510 before halving: left 200 and above
                // 101 predict 150.
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)(((i >= bpp ? row[i - bpp] : 0) + prev[i]) >> 1);
                return;
            case PngFilter.Paeth:
                // Missing left and upper-left bytes count as 0, which makes the first pixel's
                // prediction the byte above.
                for (var i = 0; i < row.Length; i++)
                    row[i] += (byte)PngPredictor.Paeth(i >= bpp ? row[i - bpp] : 0, prev[i], i >= bpp ? prev[i - bpp] : 0);
                return;
            default:
                throw new PngFormatException($"PNG row filter {(int)f} is unknown.");
        }
    }
}
