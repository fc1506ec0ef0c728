using System.Buffers.Binary;

namespace Tonlark.Engine.Text;

// Bounds-checked reads, so a damaged font file fails with a clear message instead of an index error.
internal readonly struct BigEndianReader(byte[] data)
{
    public int Length => data.Length;

    public ushort UInt16(int offset) => BinaryPrimitives.ReadUInt16BigEndian(Slice(offset, 2));

    public short Int16(int offset) => BinaryPrimitives.ReadInt16BigEndian(Slice(offset, 2));

    public uint UInt32(int offset) => BinaryPrimitives.ReadUInt32BigEndian(Slice(offset, 4));

    private ReadOnlySpan<byte> Slice(int offset, int count)
    {
        if (offset < 0 || offset > data.Length - count)
        {
            throw new InvalidDataException($"font data truncated (read of {count} bytes at {offset}, {data.Length} present)");
        }

        return data.AsSpan(offset, count);
    }
}
