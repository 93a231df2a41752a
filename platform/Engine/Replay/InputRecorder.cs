namespace RescueArena.Engine;

/// <summary>
/// Records every run of a launch as it is played, each run a recording of its own that plays back from the run's
/// start (a scene load starts a run; see <see cref="Scene.Run"/>): each frame's input at the scene's input snapshot
/// (so a window, a headless run and the bot record alike), what the adverts came to, and the game state's hash
/// after it. The frames are kept in memory in the compact form of <see cref="InputCoder"/> (a frame allocates
/// nothing); the file is written on <see cref="RecordingWriter"/>'s thread, whole, at the run's game over, when the
/// next run starts and at the end, so no frame waits on the disk.
/// </summary>
public sealed class InputRecorder : IDisposable
{
    /// <summary>The recordings kept in the data folder's own folder for them, the newest first; older ones go.</summary>
    public const int KeptRuns = 10;
    public const string FolderName = "replays";
    public const string KeptFolderName = "kept";
    public const string RunPrefix = "run-";

    private const string Input = "input", Checks = "checks", Checkpoints = "checkpoints", Adverts = "adverts";
    private static readonly string[] Parts = [Input, Checks, Checkpoints, Adverts];

    private readonly Func<Scene, RecordingHeader> _headerOf;
    private readonly StateHash _hash;
    private readonly RecordingWriter _writer;
    private readonly string? _runFolder;
    private readonly string? _path;
    private readonly Action<byte[]> _spillInput, _spillChecks, _spillCheckpoints, _spillAdverts;
    private RunLog? _run;
    private int _kept;

    /// <summary>
    /// Records each run from the header <paramref name="headerOf"/> makes of the scene as the run starts, into
    /// <paramref name="path"/> when given (<c>--record FILE</c>: the first run there, the later ones beside it as
    /// NAME-2, NAME-3…); otherwise into the data folder's recordings folder, which keeps the last <see cref="KeptRuns"/>.
    /// </summary>
    public InputRecorder(Func<Scene, RecordingHeader> headerOf, string dataFolder, string? path, Log log,
        Action<Component, StateHash>? components = null)
    {
        _headerOf = headerOf;
        _hash = new StateHash(components);
        Folder = Path.Combine(Path.GetFullPath(dataFolder), FolderName);
        _path = path is null ? null : Path.GetFullPath(path);
        if (path is null) _runFolder = Folder;
        _writer = new RecordingWriter(log);
        _spillInput = chunk => _writer.Spill(SpillPath(_run!.FilePath, Input), chunk, _run.Input);
        _spillChecks = chunk => _writer.Spill(SpillPath(_run!.FilePath, Checks), chunk, _run.Checks);
        _spillCheckpoints = chunk => _writer.Spill(SpillPath(_run!.FilePath, Checkpoints), chunk, _run.Checkpoints);
        _spillAdverts = chunk => _writer.Spill(SpillPath(_run!.FilePath, Adverts), chunk, _run.Adverts);
        // Spill files of the recordings folder left a day or more ago by a launch that did not end go (a launch
        // running beside this one keeps writing to its own).
        if (_runFolder is not null) DeleteStaleSpills(_runFolder);
    }

    /// <summary>One run's recording as it is made.</summary>
    private sealed class RunLog(RecordingHeader header, string filePath)
    {
        public readonly RecordingHeader Header = header;
        public readonly string FilePath = filePath;
        public readonly InputCoder Coder = new();
        public readonly ByteLog Input = new(), Checks = new(), Checkpoints = new(), Adverts = new();
        public long CheckpointCount, AdvertCount, LastAdvertFrame;
        public ulong LastHash;
    }

    /// <summary>Where a run's frames written so far wait for its whole recording to be written, beside its file.</summary>
    private static string SpillPath(string filePath, string part) => $"{filePath}.{part}.tmp";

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

    /// <summary>The file the run being recorded goes to (null before the first run starts).</summary>
    public string? FilePath => _run?.FilePath;

    /// <summary>The files of the runs recorded so far, the first first.</summary>
    public IReadOnlyList<string> RunFiles => _runFiles;

    private readonly List<string> _runFiles = new();

    /// <summary>Frames of the run being recorded.</summary>
    public long Frames => _run?.Coder.Frames ?? 0;

    /// <summary>What the run being recorded starts from.</summary>
    public RecordingHeader Header() => _run?.Header ?? throw new InvalidOperationException("No run has started yet.");

    /// <summary>The hash of the game state after the last frame recorded.</summary>
    public ulong LastHash => _run?.LastHash ?? 0;

    /// <summary>
    /// A run starts (the scene is about to build): the run before, if any, is written whole, and the new one is
    /// recorded from what <paramref name="scene"/> holds now.
    /// </summary>
    internal void BeginRun(Scene scene)
    {
        if (_run is not null) EndRun();
        var header = _headerOf(scene);
        string file = _path is null ? RunFileIn(Folder, header) : NumberedPath(_path, _runFiles.Count + 1);
        _run = new RunLog(header, file);
        _runFiles.Add(file);
        // Spill files left at these names by a launch that did not end are no part of this run; they go on the
        // writer's thread, before anything of this run is spilled there.
        _writer.Remove(Array.ConvertAll(Parts, part => SpillPath(file, part)));
    }

    /// <summary>
    /// A scene that is no run loads (see <see cref="ISceneLibrary.StartsRun"/>): the run before, if any, is written
    /// whole, and nothing is recorded until the next run starts.
    /// </summary>
    internal void Pause()
    {
        if (_run is not null) EndRun();
    }

    private static string RunFileIn(string folder, RecordingHeader header)
    {
        var started = DateTimeOffset.FromUnixTimeMilliseconds(header.StartedUnixMs).LocalDateTime;
        return Path.Combine(folder, $"{RunPrefix}{started:yyyyMMdd-HHmmss-fff}-{header.Run:D3}{Recording.Extension}");
    }

    /// <summary><c>--record FILE</c>'s file for the launch's run <paramref name="run"/>: FILE itself for the first.</summary>
    public static string NumberedPath(string path, int run) =>
        run <= 1 ? path : Path.Combine(Path.GetDirectoryName(path) ?? "", $"{Path.GetFileNameWithoutExtension(path)}-{run}{Path.GetExtension(path)}");

    private void EndRun()
    {
        var run = _run!;
        Save(run, run.FilePath, prune: _runFolder);
        _writer.Remove(Array.ConvertAll(Parts, part => SpillPath(run.FilePath, part)));
        _run = null;
    }

    /// <summary>The frame's input, as the scene is about to take it (the sticks already in their steps), and the room the host's overlays take.</summary>
    internal void Capture(float step, InputFrame input, System.Numerics.Vector2 overlays)
    {
        if (_run is { } run) run.Coder.Write(input, step, overlays, run.Input);
    }

    /// <summary>After the frame: what the adverts came to, the state's check, and its whole hash every so many frames.</summary>
    internal void AfterFrame(Scene scene)
    {
        if (_run is not { } run) return;
        long frame = run.Coder.Frames;
        var outcomes = scene.Platform.Adverts.Outcomes;
        for (int i = 0; i < outcomes.Count; i++)
        {
            run.Adverts.WriteVarint((ulong)(frame - run.LastAdvertFrame));
            run.Adverts.Write((byte)outcomes[i]);
            run.LastAdvertFrame = frame;
            run.AdvertCount++;
        }
        run.LastHash = StateHash.Of(scene, _hash);
        ushort check = Recording.CheckOf(run.LastHash);
        run.Checks.Write((byte)check);
        run.Checks.Write((byte)(check >> 8));
        if (frame % Recording.CheckpointFrames == 0)
        {
            run.Checkpoints.WriteUInt64(run.LastHash);
            run.CheckpointCount++;
        }
        // Full chunks go to the spill files, so a long run keeps only the last few kilobytes in memory.
        run.Input.SpillFull(_spillInput);
        run.Checks.SpillFull(_spillChecks);
        run.Checkpoints.SpillFull(_spillCheckpoints);
        run.Adverts.SpillFull(_spillAdverts);
        // What the frame asked for is written once the frame is whole.
        if (_saveRun) Save(run, run.FilePath, prune: _runFolder);
        if (_keepAs is not null) Save(run, _keepAs, prune: null);
        _saveRun = false;
        _keepAs = null;
    }

    private bool _saveRun;
    private string? _keepAs;

    /// <summary>The run ended: its recording up to the end of this frame is written (and again, whole, when the next starts).</summary>
    public void RunOver() => _saveRun = true;

    /// <summary>
    /// Keeps the recording of the run up to the end of this frame under a name of its own in the kept folder, which
    /// nothing clears; answers the name (in the data folder), or null when no run is being recorded.
    /// </summary>
    public string? Keep()
    {
        if (_run is null) return null;
        var name = $"kept-{DateTime.Now:yyyyMMdd-HHmmss}-{++_kept}{Recording.Extension}";
        var path = Path.Combine(Folder, KeptFolderName, name);
        _keepAs = path;
        return Path.Combine(FolderName, KeptFolderName, name);
    }

    /// <summary>Writes the run being recorded whole and waits for every recording to be on the disk; answers whether they got there.</summary>
    public bool Finish()
    {
        if (_run is not null) EndRun();
        return _writer.WaitForAll();
    }

    private void Save(RunLog run, string path, string? prune)
    {
        var parts = new Recording.Parts(run.Header, run.Coder.Frames,
            Recording.Section.Of(run.Input, SpillPath(run.FilePath, Input)), run.Coder.Unchanged,
            Recording.Section.Of(run.Checks, SpillPath(run.FilePath, Checks)),
            Recording.Section.Of(run.Checkpoints, SpillPath(run.FilePath, Checkpoints)), run.CheckpointCount,
            Recording.Section.Of(run.Adverts, SpillPath(run.FilePath, Adverts)), run.AdvertCount, run.LastHash);
        _writer.Enqueue(path, parts, prune);
    }

    public void Dispose()
    {
        _writer.Dispose();
        if (_run is { } run)
            foreach (var part in Parts) DeleteSpill(SpillPath(run.FilePath, part));
    }
}
