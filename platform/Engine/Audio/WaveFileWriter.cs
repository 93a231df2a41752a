using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace RescueArena.Engine;

/// <summary>
/// Writes the mix to a stereo 16-bit PCM WAV file without the mixing thread ever waiting on the disk: it converts
/// each stretch of frames into a block and queues it, and a worker thread of the writer's own puts the blocks on
/// disk. The header's sizes are brought up to date after every write, so a file cut short by a crash still plays
/// up to its last block; closing writes what is left and flushes. A disk that fails mid-way stops the writing (the
/// game goes on) and is told by <see cref="Problem"/>. A WAV file counts its bytes in 32 bits, so writing stops at
/// about 4 GiB (over thirteen hours at 22050 frames a second).
/// </summary>
public sealed class WaveFileWriter : IDisposable
{
    public const int Channels = 2;
    private const int BytesPerSample = 2;
    private const int HeaderBytes = 44;
    /// <summary>Frames in a block handed to the worker: about a fifth of a second at 22050 frames a second.</summary>
    public const int BlockFrames = 4096;
    private const long MaxDataBytes = uint.MaxValue - HeaderBytes;

    private readonly FileStream _file;
    private readonly Thread _worker;
    private readonly object _gate = new();
    private readonly Queue<short[]> _pending = new();
    private readonly Stack<short[]> _free = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly byte[] _header = new byte[HeaderBytes];
    private short[] _block = new short[BlockFrames * Channels];
    private int _filled;
    private long _dataBytes;
    private bool _closing;
    private bool _disposed;
    private volatile string? _problem;

    private WaveFileWriter(FileStream file, string path, int sampleRate)
    {
        _file = file;
        Path = path;
        SampleRate = sampleRate;
        WriteHeader();
        _worker = new Thread(WriteBlocks) { IsBackground = true, Name = "Audio file writer" };
        _worker.Start();
    }

    /// <summary>
    /// Creates (or replaces) the file and writes its header. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> where the file cannot be written; nothing is left behind then.
    /// </summary>
    public static WaveFileWriter Create(string path, int sampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        var full = System.IO.Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new IOException($"{full} is a folder.");
        var file = new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read);
        try
        {
            return new WaveFileWriter(file, full, sampleRate);
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public string Path { get; }
    public int SampleRate { get; }

    /// <summary>Frames handed over so far, written or still queued.</summary>
    public long FramesGiven { get; private set; }

    /// <summary>Why the file stopped being written, or null while all goes well.</summary>
    public string? Problem => _problem;

    /// <summary>Takes interleaved stereo frames (left, right) in [-1, 1]; values beyond are clipped. Never blocks.</summary>
    public void Write(ReadOnlySpan<float> interleaved)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(WaveFileWriter));
        int samples = interleaved.Length - interleaved.Length % Channels;
        FramesGiven += samples / Channels;
        for (int i = 0; i < samples; i++)
        {
            _block[_filled++] = ToPcm(interleaved[i]);
            if (_filled == _block.Length) HandOver();
        }
    }

    public static short ToPcm(float sample)
    {
        if (float.IsNaN(sample)) return 0;
        float scaled = MathF.Round(sample * short.MaxValue);
        return (short)Math.Clamp(scaled, short.MinValue, short.MaxValue);
    }

    private void HandOver()
    {
        var full = _block;
        lock (_gate)
        {
            _pending.Enqueue(full);
            _block = _free.Count > 0 ? _free.Pop() : new short[BlockFrames * Channels];
        }
        _filled = 0;
        _signal.Release();
    }

    private void WriteBlocks()
    {
        while (true)
        {
            _signal.Wait();
            short[]? block;
            bool closing;
            lock (_gate)
            {
                _pending.TryDequeue(out block);
                closing = _closing;
            }
            if (block is null)
            {
                if (closing) return;
                continue;
            }
            int length = block.Length;
            if (closing && ReferenceEquals(block, _lastBlock)) length = _lastBlockSamples;
            Put(block.AsSpan(0, length));
            lock (_gate) _free.Push(block);
        }
    }

    // The partly filled block handed over at closing is written only as far as it is filled.
    private short[]? _lastBlock;
    private int _lastBlockSamples;

    private void Put(ReadOnlySpan<short> samples)
    {
        if (_problem is not null) return;
        long bytes = (long)samples.Length * BytesPerSample;
        if (_dataBytes + bytes > MaxDataBytes)
        {
            _problem = "the file reached the largest size a WAV file can hold; the rest of the sound is not in it.";
            return;
        }
        try
        {
            if (BitConverter.IsLittleEndian) _file.Write(MemoryMarshal.AsBytes(samples));
            else
            {
                Span<byte> two = stackalloc byte[2];
                foreach (var s in samples)
                {
                    BinaryPrimitives.WriteInt16LittleEndian(two, s);
                    _file.Write(two);
                }
            }
            _dataBytes += bytes;
            WriteHeader();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            _problem = ex.Message;
        }
    }

    // RIFF header of a 16-bit PCM stereo file whose sizes are those of what is on disk now.
    private void WriteHeader()
    {
        var h = _header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(HeaderBytes - 8 + _dataBytes));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(SampleRate * Channels * BytesPerSample));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], Channels * BytesPerSample);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BytesPerSample * 8);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)_dataBytes);
        long end = _file.Position;
        _file.Position = 0;
        _file.Write(_header);
        _file.Position = Math.Max(end, HeaderBytes);
    }

    /// <summary>Writes what is still queued, puts the header right, flushes the file to disk and closes it.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        lock (_gate)
        {
            if (_filled > 0)
            {
                _lastBlock = _block;
                _lastBlockSamples = _filled;
                _pending.Enqueue(_block);
                _signal.Release();
            }
            _closing = true;
        }
        _signal.Release();
        _worker.Join();
        try
        {
            _file.Flush(flushToDisk: true);
        }
        catch (IOException ex)
        {
            _problem ??= ex.Message;
        }
        _file.Dispose();
        _signal.Dispose();
    }
}
