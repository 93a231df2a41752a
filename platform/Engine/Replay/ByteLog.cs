using System.Buffers.Binary;

namespace RescueArena.Engine;

/// <summary>
/// An append-only run of bytes kept in fixed chunks, so that appending never copies what is there and a reader on
/// another thread may read everything up to a length it was handed while the game goes on appending after it.
/// A chunk is made once every <see cref="ChunkSize"/> bytes, never in a frame that only appends a few.
/// </summary>
public sealed class ByteLog
{
    public const int ChunkSize = 16 * 1024;

    private readonly List<byte[]> _chunks = new();
    private byte[] _current;
    private int _used;

    public ByteLog()
    {
        _current = new byte[ChunkSize];
        _chunks.Add(_current);
    }

    public long Length { get; private set; }

    public void Write(byte value)
    {
        if (_used == ChunkSize)
        {
            _current = new byte[ChunkSize];
            _chunks.Add(_current);
            _used = 0;
        }
        _current[_used++] = value;
        Length++;
    }

    /// <summary>An unsigned number in 7-bit groups, lowest first: one byte below 128.</summary>
    public void WriteVarint(ulong value)
    {
        while (value >= 0x80)
        {
            Write((byte)(value | 0x80));
            value >>= 7;
        }
        Write((byte)value);
    }

    /// <summary>A signed number folded so that small magnitudes of either sign take few bytes.</summary>
    public void WriteSigned(long value) => WriteVarint((ulong)((value << 1) ^ (value >> 63)));

    public void WriteInt32(int value)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        foreach (var b in bytes) Write(b);
    }

    public void WriteUInt64(ulong value)
    {
        Span<byte> bytes = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(bytes, value);
        foreach (var b in bytes) Write(b);
    }

    public void WriteFloat(float value) => WriteInt32(BitConverter.SingleToInt32Bits(value));

    /// <summary>The first <paramref name="length"/> bytes, to a stream.</summary>
    public void CopyTo(Stream to, long length) => CopyTo(_chunks, to, length);

    /// <summary>The chunks as they stand: a reader on another thread reads through this copy of the list.</summary>
    public byte[][] Chunks() => _chunks.ToArray();

    /// <summary>The first <paramref name="length"/> bytes of <see cref="Chunks"/> taken earlier; safe while the owner appends past them.</summary>
    public static void CopyTo(IReadOnlyList<byte[]> chunks, Stream to, long length)
    {
        for (int i = 0; length > 0; i++)
        {
            int n = (int)Math.Min(length, ChunkSize);
            to.Write(chunks[i], 0, n);
            length -= n;
        }
    }
}
