namespace RescueArena.Engine;

/// <summary>
/// Records a launch as it is played: each frame's input at the scene's input snapshot (so a window, a headless run
/// and the bot record alike) and the game state's hash after it. The frames are kept in memory in the compact form
/// of <see cref="InputCoder"/> (a frame allocates nothing); the file is written on <see cref="RecordingWriter"/>'s
/// thread, whole, at every game over and at the end, so no frame waits on the disk.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>The recordings kept in the data folder's own folder for them, the newest first; older ones go.</summary>
    public const int KeptRuns = 10;
    public const string FolderName = "replays";
    public const string KeptFolderName = "kept";
    public const string RunPrefix = "run-";

    private readonly RecordingHeader _header;
    private readonly InputCoder _coder = new();
    private readonly ByteLog _input = new();
    private readonly ByteLog _checks = new();
    private readonly ByteLog _checkpoints = new();
    private readonly StateHash _hash;
    private readonly RecordingWriter _writer;
    private readonly string? _runFolder;
    private long _checkpointCount;
    private ulong _lastHash;
    private int _kept;

    /// <summary>
    /// Records from <paramref name="header"/> into <paramref name="path"/> when given (<c>--record FILE</c>); otherwise
    /// into the data folder's recordings folder, which keeps the last <see cref="KeptRuns"/>.
    /// </summary>
    public InputRecorder(RecordingHeader header, string dataFolder, string? path, Log log, Action<Component, StateHash>? components = null)
    {
        _header = header;
        _hash = new StateHash(components);
        var started = DateTimeOffset.FromUnixTimeMilliseconds(header.StartedUnixMs).LocalDateTime;
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        if (path is null) _runFolder = Folder;
        FilePath = path ?? Path.Combine(Folder, $"{RunPrefix}{started:yyyyMMdd-HHmmss-fff}{Recording.Extension}");
        _writer = new RecordingWriter(log);
        _spillInput = chunk => _writer.Spill(SpillPath(Input), chunk, _input);
        _spillChecks = chunk => _writer.Spill(SpillPath(Checks), chunk, _checks);
        _spillCheckpoints = chunk => _writer.Spill(SpillPath(Checkpoints), chunk, _checkpoints);
        // A spill file left by a launch that did not end is no part of this one; those of the recordings folder left a
        // day or more ago go too (a launch running beside this one keeps writing to its own).
        foreach (var part in new[] { Input, Checks, Checkpoints }) DeleteSpill(SpillPath(part));
        if (_runFolder is not null) DeleteStaleSpills(_runFolder);
    }

    private const string Input = "input", Checks = "checks", Checkpoints = "checkpoints";
    private readonly Action<byte[]> _spillInput, _spillChecks, _spillCheckpoints;

    /// <summary>Where the frames written so far wait for the whole recording to be written, beside its file.</summary>
    private string SpillPath(string part) => $"{FilePath}.{part}.tmp";

    private static void DeleteStaleSpills(string folder)
    {
        try
        {
            if (!Directory.Exists(folder)) return;
            foreach (var path in Directory.GetFiles(folder, RunPrefix + "*" + Recording.Extension + ".*.tmp"))
                if (DateTime.UtcNow - File.GetLastWriteTimeUtc(path) > TimeSpan.FromDays(1)) DeleteSpill(path);
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    private static void DeleteSpill(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>Where the data folder keeps recordings.</summary>
    public string Folder { get; }

    /// <summary>The file this launch's recording goes to.</summary>
    public string FilePath { get; }

    public long Frames => _coder.Frames;

    /// <summary>What the recording starts from.</summary>
    public RecordingHeader Header() => _header;

    /// <summary>The hash of the game state after the last frame recorded.</summary>
    public ulong LastHash => _lastHash;

    /// <summary>The frame's input, as the scene is about to take it (the sticks already in their steps).</summary>
    internal void Capture(float step, InputFrame input) => _coder.Write(input, step, _input);

    /// <summary>After the frame: the state's check byte, and its whole hash every so many frames.</summary>
    internal void AfterFrame(Scene scene)
    {
        _lastHash = StateHash.Of(scene, _hash);
        _checks.Write((byte)_lastHash);
        if (_coder.Frames % Recording.CheckpointFrames == 0)
        {
            _checkpoints.WriteUInt64(_lastHash);
            _checkpointCount++;
        }
        // Full chunks go to the spill files, so a long session keeps only the last few kilobytes in memory.
        _input.SpillFull(_spillInput);
        _checks.SpillFull(_spillChecks);
        _checkpoints.SpillFull(_spillCheckpoints);
        // What the frame asked for is written once the frame is whole.
        if (_saveRun) Save(FilePath, prune: _runFolder);
        if (_keepAs is not null) Save(_keepAs, prune: null);
        _saveRun = false;
        _keepAs = null;
    }

    private bool _saveRun;
    private string? _keepAs;

    /// <summary>A run ended: the recording up to the end of this frame is written (the file then holds every frame up to it).</summary>
    public void RunOver() => _saveRun = true;

    /// <summary>
    /// Keeps the recording up to the end of this frame under a name of its own in the kept folder, which nothing
    /// clears; answers the name (in the data folder).
    /// </summary>
    public string Keep()
    {
        var name = $"kept-{DateTime.Now:yyyyMMdd-HHmmss}-{++_kept}{Recording.Extension}";
        var path = Path.Combine(Folder, KeptFolderName, name);
        _keepAs = path;
        return Path.Combine(FolderName, KeptFolderName, name);
    }

    /// <summary>Writes the whole recording and waits for it to be on the disk; answers whether it got there.</summary>
    public bool Finish()
    {
        Save(FilePath, prune: _runFolder);
        return _writer.WaitForAll();
    }

    private void Save(string path, string? prune)
    {
        var parts = new Recording.Parts(_header, _coder.Frames, Recording.Section.Of(_input, SpillPath(Input)), _coder.Unchanged,
            Recording.Section.Of(_checks, SpillPath(Checks)), Recording.Section.Of(_checkpoints, SpillPath(Checkpoints)), _checkpointCount,
            _lastHash);
        _writer.Enqueue(path, parts, prune);
    }

    public void Dispose()
    {
        _writer.Dispose();
        foreach (var part in new[] { Input, Checks, Checkpoints }) DeleteSpill(SpillPath(part));
    }
}
