using System.Buffers.Binary;

namespace RescueArena.Engine;

/// <summary>
/// An append-only run of bytes kept in fixed chunks, so that appending never copies what is there and a reader on
/// another thread may read everything up to a length it was handed while the game goes on appending after it.
/// A chunk is taken once every <see cref="ChunkSize"/> bytes, never in a frame that only appends a few. A log that
/// spills (<see cref="SpillFull"/>) hands each full chunk over to be kept elsewhere (a file), so that only the
/// last one or two stay in memory however long it grows; the chunks come back through <see cref="Return"/>.
/// </summary>
public sealed class ByteLog
{
    public const int ChunkSize = 16 * 1024;

    private readonly List<byte[]> _chunks = new();
    private readonly Stack<byte[]> _free = new();
    private byte[] _current;
    private int _used;

    public ByteLog()
    {
        _current = new byte[ChunkSize];
        _chunks.Add(_current);
    }

    public long Length { get; private set; }

    /// <summary>The bytes at the start that were handed over by <see cref="SpillFull"/> and are no longer here.</summary>
    public long Spilled { get; private set; }

    /// <summary>Hands every full chunk but the one being written to <paramref name="spill"/>, oldest first.</summary>
    public void SpillFull(Action<byte[]> spill)
    {
        while (_chunks.Count > 1)
        {
            var full = _chunks[0];
            _chunks.RemoveAt(0);
            Spilled += ChunkSize;
            spill(full);
        }
    }

    /// <summary>A chunk handed over by <see cref="SpillFull"/> that is kept elsewhere now, to be written again. Any thread.</summary>
    public void Return(byte[] chunk)
    {
        lock (_free) _free.Push(chunk);
    }

    public void Write(byte value)
    {
        if (_used == ChunkSize)
        {
            lock (_free) _current = _free.Count > 0 ? _free.Pop() : new byte[ChunkSize];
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

    /// <summary>The first <paramref name="length"/> bytes, to a stream (of a log that has not spilled).</summary>
    public void CopyTo(Stream to, long length)
    {
        if (Spilled > 0) throw new InvalidOperationException("The start of this log has been spilled.");
        CopyTo(_chunks, to, length);
    }

    /// <summary>The chunks still here, from byte <see cref="Spilled"/> on: a reader on another thread reads through this copy of the list.</summary>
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
