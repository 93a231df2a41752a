using System.Buffers.Binary;
using System.IO.Compression;

namespace RescueArena.Engine;

/// <summary>
/// A run's recording as a file: what it started from (<see cref="RecordingHeader"/>), every frame's input, what
/// the adverts came to and in which frame, a 16-bit check of the game state's hash after every frame, the whole
/// hash every <see cref="CheckpointFrames"/> frames, and the hash it ended with.
/// </summary>
/// <remarks>
/// The file: the eight bytes "RAREPLAY", the format's version and the game rules' version (two bytes each), the
/// length and an FNV-1a hash of the body (four and eight bytes), the length of the compressed body (four bytes),
/// then the body compressed with Deflate, and nothing after it. The versions
/// stand before the compressed part so that a recording of another build is named as such even where this build
/// could not read the rest. The body: the header, the number of frames, the frames' input with its end, the checks
/// (two bytes a frame), the checkpoints, the advert outcomes (each the frames since the one before and its kind)
/// and the end hash.
/// </remarks>
public sealed class Recording
{
    public const int FormatVersion = 5;
    public const int CheckpointFrames = 60;
    public const string Extension = ".replay";

    /// <summary>Far above any real recording (a day of play is a few tens of megabytes); a larger body is not read.</summary>
    public const int MaxBodyBytes = 512 << 20;

    private static ReadOnlySpan<byte> Magic => "RAREPLAY"u8;
    private const int PreambleBytes = 8 + 2 + 2 + 4 + 8 + 4;

    private readonly byte[] _body;
    private readonly int _framesStart, _framesEnd;

    private Recording(RecordingHeader header, long frames, byte[] body, int framesStart, int framesEnd, ushort[] checks,
        ulong[] checkpoints, (long Frame, AdvertOutcome Outcome)[] adverts, ulong endHash)
    {
        Header = header;
        Frames = frames;
        _body = body;
        _framesStart = framesStart;
        _framesEnd = framesEnd;
        Checks = checks;
        Checkpoints = checkpoints;
        Adverts = adverts;
        EndHash = endHash;
    }

    public RecordingHeader Header { get; }
    public long Frames { get; }
    /// <summary>The check (<see cref="CheckOf"/>) of the state hash after each frame.</summary>
    public ushort[] Checks { get; }
    /// <summary>The state hash after frame <see cref="CheckpointFrames"/> × (i + 1).</summary>
    public ulong[] Checkpoints { get; }
    public ulong EndHash { get; }

    /// <summary>What the adverts came to, each with the frame (from 1) after which it was so, in order.</summary>
    public (long Frame, AdvertOutcome Outcome)[] Adverts { get; }

    /// <summary>
    /// The 16 bits of a state hash a frame keeps: all 64 bits mixed first, so that a change anywhere in the state
    /// shows in them (a difference goes unseen in one frame once in 65 536, and the next frame sees it).
    /// </summary>
    public static ushort CheckOf(ulong hash)
    {
        hash ^= hash >> 33;
        hash *= 0xFF51AFD7ED558CCDUL;
        hash ^= hash >> 33;
        hash *= 0xC4CEB9FE1A85EC53UL;
        hash ^= hash >> 33;
        return (ushort)hash;
    }

    /// <summary>A reader of the frames' input from the first; each frame through <see cref="InputCoder.Next"/>.</summary>
    public ByteReader FrameReader() => new(_body, _framesStart, _framesEnd);

    /// <summary>
    /// One run of bytes as the recorder holds it: the first <see cref="Spilled"/> bytes in the file at
    /// <see cref="SpillPath"/>, the rest in <see cref="Chunks"/>, <see cref="Length"/> in all.
    /// </summary>
    public readonly record struct Section(string? SpillPath, long Spilled, byte[][] Chunks, long Length)
    {
        public static Section Of(ByteLog log, string? spillPath) => new(spillPath, log.Spilled, log.Chunks(), log.Length);

        public void CopyTo(Stream to) => CopyTo(to, new byte[ByteLog.ChunkSize]);

        /// <summary>The section's bytes to <paramref name="to"/>, those in the spill file read through <paramref name="buffer"/>.</summary>
        public void CopyTo(Stream to, byte[] buffer)
        {
            if (Spilled > 0)
            {
                using var spill = new FileStream(SpillPath!, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
                if (spill.Length < Spilled) throw new IOException($"{SpillPath} holds {spill.Length} of its {Spilled} bytes.");
                for (long left = Spilled; left > 0;)
                {
                    int n = spill.Read(buffer, 0, (int)Math.Min(buffer.Length, left));
                    if (n == 0) throw new IOException($"{SpillPath} ended early.");
                    to.Write(buffer, 0, n);
                    left -= n;
                }
            }
            ByteLog.CopyTo(Chunks, to, Length - Spilled);
        }
    }

    /// <summary>The pieces of a recording as the recorder holds them; written by <see cref="Write"/>.</summary>
    public readonly record struct Parts(RecordingHeader Header, long Frames, Section Input, long Unchanged, Section Checks,
        Section Checkpoints, long CheckpointCount, Section Adverts, long AdvertCount, ulong EndHash);

    /// <summary>
    /// Writes the recording to <paramref name="to"/> (a stream that seeks) without holding its body in memory: the
    /// body is read twice from where the recorder keeps it, once for the length and hash that stand before it and once
    /// through the compressor straight into the file, whose compressed length is then filled in. However long the
    /// session, a write holds a block's worth of bytes and the compressor's own state.
    /// </summary>
    public static void Write(Stream to, in Parts parts)
    {
        if (!to.CanSeek) throw new ArgumentException("A recording is written to a stream that seeks.", nameof(to));
        var head = new ByteLog();
        parts.Header.Write(head);
        head.WriteVarint((ulong)parts.Frames);
        var end = new ByteLog();
        InputCoder.WriteEnd(end, parts.Unchanged);
        head.WriteVarint((ulong)(parts.Input.Length + end.Length));
        var count = new ByteLog();
        count.WriteVarint((ulong)parts.CheckpointCount);
        var adverts = new ByteLog();
        adverts.WriteVarint((ulong)parts.AdvertCount);
        var last = new ByteLog();
        last.WriteUInt64(parts.EndHash);
        var buffer = new byte[ByteLog.ChunkSize];

        var measure = new FnvStream();
        WriteBody(measure, parts, head, end, count, adverts, last, buffer);
        if (measure.Length > MaxBodyBytes) throw new IOException($"The recording's body of {measure.Length:N0} bytes is too long to read back.");

        long start = to.Position;
        Span<byte> preamble = stackalloc byte[PreambleBytes];
        Magic.CopyTo(preamble);
        BinaryPrimitives.WriteUInt16LittleEndian(preamble[8..], FormatVersion);
        BinaryPrimitives.WriteUInt16LittleEndian(preamble[10..], (ushort)parts.Header.RulesVersion);
        BinaryPrimitives.WriteInt32LittleEndian(preamble[12..], (int)measure.Length);
        BinaryPrimitives.WriteUInt64LittleEndian(preamble[16..], measure.Hash);
        to.Write(preamble);
        var check = new FnvStream();
        using (var deflate = new DeflateStream(to, CompressionLevel.SmallestSize, leaveOpen: true))
            WriteBody(new TeeStream(deflate, check), parts, head, end, count, adverts, last, buffer);
        // Nothing but the writer's own thread adds to a spill file, and the game only appends past what was handed
        // over, so both readings see the same bytes; were they ever to differ, the file would not pass its own check.
        if (check.Length != measure.Length || check.Hash != measure.Hash)
            throw new IOException("The recording's frames changed while it was written.");
        long after = to.Position;
        long compressed = after - start - PreambleBytes;
        if (compressed > int.MaxValue) throw new IOException("The recording's compressed body is too long.");
        BinaryPrimitives.WriteInt32LittleEndian(preamble[24..], (int)compressed);
        to.Position = start + 24;
        to.Write(preamble[24..]);
        to.Position = after;
    }

    private static void WriteBody(Stream to, in Parts parts, ByteLog head, ByteLog end, ByteLog count, ByteLog adverts, ByteLog last,
        byte[] buffer)
    {
        head.CopyTo(to, head.Length);
        parts.Input.CopyTo(to, buffer);
        end.CopyTo(to, end.Length);
        parts.Checks.CopyTo(to, buffer);
        count.CopyTo(to, count.Length);
        parts.Checkpoints.CopyTo(to, buffer);
        adverts.CopyTo(to, adverts.Length);
        parts.Adverts.CopyTo(to, buffer);
        last.CopyTo(to, last.Length);
    }

    /// <summary>Takes bytes only to count them and hash them as the file's preamble does.</summary>
    private sealed class FnvStream : Stream
    {
        public ulong Hash { get; private set; } = FnvStart;
        private long _length;

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Hash = Fnv(buffer, Hash);
            _length += buffer.Length;
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => _length;
        public override long Position { get => _length; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>Hands every byte written to two streams.</summary>
    private sealed class TeeStream(Stream first, Stream second) : Stream
    {
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            first.Write(buffer);
            second.Write(buffer);
        }

        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() => first.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
    }

    /// <summary>
    /// Reads a recording of <paramref name="rulesVersion"/>; anything else (another build's format or rules, a
    /// damaged or cut-short file, not a recording at all) is a <see cref="RecordingRefusedException"/> that says so.
    /// </summary>
    public static Recording Read(ReadOnlySpan<byte> file, int rulesVersion)
    {
        if (file.Length < PreambleBytes || !file[..8].SequenceEqual(Magic))
            throw new RecordingRefusedException(file.Length >= 8 && file[..8].SequenceEqual(Magic)
                ? "the recording is cut short before its contents; it is not played."
                : "this is not a Rescue Arena recording; it is not played.");
        int format = BinaryPrimitives.ReadUInt16LittleEndian(file[8..]);
        int rules = BinaryPrimitives.ReadUInt16LittleEndian(file[10..]);
        if (format > FormatVersion)
            throw new RecordingRefusedException(
                $"the recording is of format {format}, made by a newer build; this build reads format {FormatVersion}. It is not played.");
        if (format != FormatVersion)
            throw new RecordingRefusedException(
                $"the recording is of format {format}, which this build no longer reads (it reads format {FormatVersion}). It is not played.");
        if (rules != rulesVersion)
            throw new RecordingRefusedException(
                $"the recording was made under game rules version {rules}; this build plays by version {rulesVersion}, " +
                "so the run would not come out the same. It is not played.");
        int length = BinaryPrimitives.ReadInt32LittleEndian(file[12..]);
        ulong hash = BinaryPrimitives.ReadUInt64LittleEndian(file[16..]);
        if (length is < 0 or > MaxBodyBytes) throw RecordingRefusedException.Damaged("its length is out of range");
        int compressedLength = BinaryPrimitives.ReadInt32LittleEndian(file[24..]);
        if (compressedLength < 0) throw RecordingRefusedException.Damaged("its length is out of range");
        if (file.Length - PreambleBytes < compressedLength)
            throw RecordingRefusedException.Damaged($"it holds {file.Length - PreambleBytes:N0} of its {compressedLength:N0} compressed bytes");
        if (file.Length - PreambleBytes > compressedLength) throw RecordingRefusedException.Damaged("something follows its end");

        var body = new byte[length];
        int got;
        try
        {
            using var compressed = new MemoryStream(file[PreambleBytes..].ToArray(), writable: false);
            using var inflate = new DeflateStream(compressed, CompressionMode.Decompress);
            got = 0;
            while (got < length)
            {
                int n = inflate.Read(body, got, length - got);
                if (n == 0) break;
                got += n;
            }
            if (got == length && inflate.Read(new byte[1], 0, 1) != 0) throw RecordingRefusedException.Damaged("it is longer than it says");
        }
        catch (InvalidDataException)
        {
            throw RecordingRefusedException.Damaged("its compressed part does not read");
        }
        if (got < length) throw RecordingRefusedException.Damaged($"it holds {got:N0} of its {length:N0} bytes");
        if (Fnv(body) != hash) throw RecordingRefusedException.Damaged("its contents do not match their check");

        var r = new ByteReader(body);
        var header = RecordingHeader.Read(r, rules);
        long frames = (long)r.ReadVarint();
        if (frames > int.MaxValue) throw RecordingRefusedException.Damaged("its frame count is out of range");
        int inputLength = r.ReadCount(length);
        int framesStart = r.Position;
        r.Take(inputLength);
        int framesEnd = r.Position;
        if (frames > length / 2) throw RecordingRefusedException.Damaged("its frame count is out of range");
        var checkBytes = r.Take(2 * (int)frames);
        var checks = new ushort[frames];
        for (int i = 0; i < checks.Length; i++) checks[i] = BinaryPrimitives.ReadUInt16LittleEndian(checkBytes[(2 * i)..]);
        int checkpointCount = r.ReadCount(length / 8);
        if (checkpointCount != frames / CheckpointFrames)
            throw RecordingRefusedException.Damaged("its checkpoints do not match its frames");
        var checkpoints = new ulong[checkpointCount];
        for (int i = 0; i < checkpointCount; i++) checkpoints[i] = r.ReadUInt64();
        int advertCount = r.ReadCount(length / 2);
        var adverts = new (long, AdvertOutcome)[advertCount];
        long advertFrame = 0;
        for (int i = 0; i < advertCount; i++)
        {
            advertFrame += r.ReadCount((int)frames);
            byte kind = r.ReadByte();
            if (advertFrame < 1 || advertFrame > frames) throw RecordingRefusedException.Damaged("an advert's outcome lies outside its frames");
            if (!Enum.IsDefined((AdvertOutcome)kind) || kind == 0) throw RecordingRefusedException.Damaged("an advert's outcome is of no known kind");
            adverts[i] = (advertFrame, (AdvertOutcome)kind);
        }
        ulong endHash = r.ReadUInt64();
        if (!r.AtEnd) throw RecordingRefusedException.Damaged("something follows its end");
        return new Recording(header, frames, body, framesStart, framesEnd, checks, checkpoints, adverts, endHash);
    }

    private const ulong FnvStart = 14695981039346656037UL;

    private static ulong Fnv(ReadOnlySpan<byte> bytes, ulong h = FnvStart)
    {
        foreach (var b in bytes) h = (h ^ b) * 1099511628211UL;
        return h;
    }
}
