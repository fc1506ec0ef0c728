/*
 * Writes an image as the signature followed by three chunks: IHDR, a single IDAT and IEND. Write
 * drives the work and Encode only gives it a memory stream. Compress filters each row and feeds it
 * to zlib behind its filter number; the packed result is held in memory because a chunk's length
 * goes out before its data. The Paeth predictor at the end is shared with the decoder, and both
 * sides must compute the same prediction for pixels to survive a round trip.
 */
using System.Runtime.CompilerServices;
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Tonlark.Engine.Imaging;

namespace Tonlark.Content.Art.Png;

/// <summary>
/// Writes 8-bit RGBA, non-interlaced PNG. Each row gets the predictor whose output has the smallest sum of
/// absolute byte values (the usual heuristic), unless one filter is forced.
/// </summary>
public static class PngEncoder
{
    internal static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static byte[] Encode(Image image, PngFilter? forceFilter = null, CompressionLevel level = CompressionLevel.Optimal)
    {
        using var ms = new MemoryStream();
        Write(ms, image, forceFilter, level);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes forward from the stream's current position and leaves the stream open for the caller.
    /// </summary>
    public static void Write(Stream output, Image image, PngFilter? forceFilter = null, CompressionLevel level = CompressionLevel.Optimal)
    {
        output.Write(Signature);
        // Bytes 10 to 12 stay zero: compression method, filter method and no interlacing, the
        // values the decoder insists on.
        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, image.Width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), image.Height);
        ihdr[8] = 8; // bit depth
        ihdr[9] = 6; // RGBA
        WriteChunk(output, "IHDR", ihdr);
        WriteChunk(output, "IDAT", Compress(image, forceFilter, level));
        WriteChunk(output, "IEND", []);
    }

    private static byte[] Compress(Image image, PngFilter? forceFilter, CompressionLevel level)
    {
        var stride = image.Width * 4;
        var px = image.Pixels;
        // Never written, so it serves as the all-zero row above row 0.
        var prior = new byte[stride];
        // One output buffer per filter, indexed by the PngFilter value, so those values must stay
        // 0 to 4.
        var candidates = new byte[5][];
        for (var f = 0; f < 5; f++)
            candidates[f] = new byte[stride];
        // The capacity is only a first guess of half the raw size: 100 × 100 pixels give 100 × 401
        // / 2 + 64 = 20114 bytes. The stream grows if needed.
        using var packed = new MemoryStream(image.Height * (stride + 1) / 2 + 64);
        // Disposing the zlib stream writes its last block and checksum, so this scope must close
        // before the bytes are taken.
        using (var z = new ZLibStream(packed, level, leaveOpen: true))
        {
            for (var y = 0; y < image.Height; y++)
            {
                var row = px.AsSpan(y * stride, stride);
                // The row above is taken from the unfiltered pixels, matching the restored row the
                // decoder will have at that point.
                var prev = y == 0 ? prior : px.AsSpan((y - 1) * stride, stride);
                PngFilter best;
                if (forceFilter is { } forced)
                {
                    best = forced;
                    Apply(forced, row, prev, candidates[(int)forced]);
                }
                else
                {
                    best = PngFilter.None;
                    var bestScore = long.MaxValue;
                    for (var f = 0; f < 5; f++)
                    {
                        Apply((PngFilter)f, row, prev, candidates[f]);
                        var score = Score(candidates[f]);
                        // The strict comparison lets the lower filter number win a tie, so an
                        // all-zero row keeps None.
                        if (score < bestScore)
                            (best, bestScore) = ((PngFilter)f, score);
                    }
                }
                z.WriteByte((byte)best);
                z.Write(candidates[(int)best]);
            }
        }
        return packed.ToArray();
    }

    // One tight loop per predictor: this runs five times per row when the encoder chooses.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Apply(PngFilter f, ReadOnlySpan<byte> row, ReadOnlySpan<byte> prev, Span<byte> outp)
    {
        // Pixels are always RGBA here, so the left neighbour is 4 bytes back. The first pixel has
        // none and is handled apart, which keeps that test out of the main loops.
        const int bpp = 4;
        var n = row.Length;
        switch (f)
        {
            case PngFilter.None:
                row.CopyTo(outp);
                break;
            case PngFilter.Sub:
                row[..bpp].CopyTo(outp);
                for (var i = bpp; i < n; i++)
                    outp[i] = (byte)(row[i] - row[i - bpp]);
                break;
            case PngFilter.Up:
                for (var i = 0; i < n; i++)
                    outp[i] = (byte)(row[i] - prev[i]);
                break;
            case PngFilter.Average:
                for (var i = 0; i < bpp; i++)
                    outp[i] = (byte)(row[i] - (prev[i] >> 1));
                for (var i = bpp; i < n; i++)
                    outp[i] = (byte)(row[i] - ((row[i - bpp] + prev[i]) >> 1));
                break;
            // Paeth. With left and upper-left at 0 the predictor returns the byte above, so the
            // first pixel simply subtracts it.
            default:
                for (var i = 0; i < bpp; i++)
                    outp[i] = (byte)(row[i] - prev[i]);
                for (var i = bpp; i < n; i++)
                    outp[i] = (byte)(row[i] - PngPredictor.Paeth(row[i - bpp], prev[i], prev[i - bpp]));
                break;
        }
    }

    /// <summary>
    /// Measures each byte as a signed difference, so 255 counts as 1 and 128 as 128; small steps up
    /// or down score alike.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static long Score(ReadOnlySpan<byte> filtered)
    {
        long s = 0;
        foreach (var b in filtered)
            s += b < 128 ? b : 256 - b;
        return s;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> head = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(head, data.Length);
        Encoding.ASCII.GetBytes(type, head[4..]);
        output.Write(head);
        output.Write(data);
        // The register runs on from the type to the data, and the closing xor comes only after
        // both. The length in head[..4] is left out.
        var crc = Crc32.Append(0xFFFFFFFFu, head[4..]);
        crc = Crc32.Append(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }
}

internal static class PngPredictor
{
    /// <summary>
    /// Returns whichever neighbour (a left, b above, c upper-left) lies nearest to a + b - c, with
    /// ties going to a, then b. For a = 10, b = 20, c = 12 the estimate is 18, the distances are 8,
    /// 2 and 6, and b is returned. Changing the tie order would break the match with PNG files made
    /// elsewhere.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        var pa = Math.Abs(p - a);
        var pb = Math.Abs(p - b);
        var pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
