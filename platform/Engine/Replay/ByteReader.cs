/*
 * Walks a byte array from a start offset to an end bound, turning bytes back into numbers and
 * text. ReadByte and Take check the bound before moving Position, and the other reads are built on
 * them, so values must be read in the order they were written.
 */
using System.Buffers.Binary;

namespace RescueArena.Engine;

/// <summary>Reads what a <see cref="ByteLog"/> wrote; running past the end is a <see cref="RecordingRefusedException"/>.</summary>
public sealed class ByteReader
{
    private readonly byte[] _bytes;
    private readonly int _end;

    public ByteReader(byte[] bytes, int start = 0, int? end = null)
    {
        _bytes = bytes;
        Position = start;
        // An index into the array, not a length counted from start.
        _end = end ?? bytes.Length;
    }

    public int Position { get; private set; }
    public bool AtEnd => Position >= _end;

    public byte ReadByte()
    {
        if (Position >= _end) throw Damaged();
        return _bytes[Position++];
    }

    public ulong ReadVarint()
    {
        ulong value = 0;
        // Ten groups at most; a tenth byte with its high bit set is refused. Bytes AC 02 give 0x2C
        // + (2 << 7) = 300.
        for (int shift = 0; shift < 64; shift += 7)
        {
            byte b = ReadByte();
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return value;
        }
        throw Damaged();
    }

    public long ReadSigned()
    {
        ulong v = ReadVarint();
        // The low bit holds the sign: 4 gives 2, 3 gives 1 ^ -1 = -2.
        return (long)(v >> 1) ^ -(long)(v & 1);
    }

    /// <summary>A count or length, refused when it is larger than <paramref name="max"/>.</summary>
    public int ReadCount(int max)
    {
        ulong v = ReadVarint();
        // Compared before the cast, which could turn a huge value negative.
        if (v > (ulong)max) throw Damaged();
        return (int)v;
    }

    public int ReadInt32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public ulong ReadUInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    public float ReadFloat() => BitConverter.Int32BitsToSingle(ReadInt32());

    public double ReadDouble() => BitConverter.Int64BitsToDouble((long)ReadUInt64());

    public string ReadString(int maxBytes)
    {
        int n = ReadCount(maxBytes);
        try
        {
            // Strict decoding refuses malformed text instead of substituting replacement
            // characters.
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(Take(n));
        }
        catch (System.Text.DecoderFallbackException)
        {
            throw Damaged();
        }
    }

    public ReadOnlySpan<byte> Take(int n)
    {
        // Subtracting avoids the overflow Position + n could hit.
        if (n < 0 || _end - Position < n) throw Damaged();
        var span = new ReadOnlySpan<byte>(_bytes, Position, n);
        Position += n;
        return span;
    }

    private static RecordingRefusedException Damaged() => RecordingRefusedException.Damaged("it ends inside a value");
}
