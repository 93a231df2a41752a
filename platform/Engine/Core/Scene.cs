using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// The running game world: the objects of the loaded scene, its templates, the frame loop and the services
/// every component reaches (time, input, log, preferences, random, sound, rendering settings, interface).
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<SceneObject> _templates = new();
    private readonly List<(SceneObject Object, double Due)> _removals = new();
    private readonly List<ISceneSystem> _systems = new();
    private readonly ISceneLibrary _library;
    private string? _pendingLoad;

    public Scene(ISceneLibrary library, SceneServices services)
    {
        _library = library;
        library.DefineActions(Input.Bindings);
        Log = services.Log;
        Preferences = services.Preferences;
        Random = services.Random;
        LaunchSeed = services.Random.Seed;
        Notices = services.Notices;
        Platform = services.Platform ?? PlatformServices.InMemory(log: services.Log);
        Exceptions = new ExceptionReporter(Log, Notices);
        ContentFaults = new ContentFaults(Log);
        Audio = new AudioSystem(services.AudioOutput, Settings);
        Audio.ListenThrough(() => Camera.Main(this));
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineRunner(this);
        Ui = new UiSystem(this);
        Immediate = new ImmediateUi(this);
        Platform.Attach(ReportException);
    }

    public const string PadGoneNotice = "Pad removed: keys and mouse play on.";
    public static readonly TimeSpan PadNoticeTime = TimeSpan.FromSeconds(4);

    public static string PadNotice(string name) => $"Pad in play: {name}";

    private string? _padNotice;
    private string? _padBeforeRun;
    private int _loads;

    // Only the latest word about the pads stands: a pad pulled out takes back the notice of its coming. Every real
    // pad says its name; one that says none (the bot's, a test's) comes and goes without a word.
    private void ShowPad()
    {
        // A new run meets the pad again in its first frame; the one already announced is not announced again.
        if (Time.FrameCount == 1 && _loads > 1 && Input.PadConnected && Input.PadName == _padBeforeRun) return;
        if (_padNotice is not null) Notices.Withdraw(_padNotice);
        _padNotice = Input.PadConnected ? Input.PadName.Length > 0 ? PadNotice(Input.PadName) : null
            : _padNotice is not null ? PadGoneNotice : null;
        if (_padNotice is not null) Notices.Post(_padNotice, PadNoticeTime);
    }

    public string Name { get; private set; } = "";
    public GameClock Time { get; } = new();
    public InputState Input { get; } = new();
    public Log Log { get; }
    public PreferenceStore Preferences { get; }
    public SeededRandom Random { get; }

    /// <summary>The seed the launch was given; each run's generators start from <see cref="RunSeed"/> of it.</summary>
    public int LaunchSeed { get; }

    /// <summary>
    /// Which run of the launch this is: 1 from the first load of a scene that starts a run, one more at every such
    /// load after it (a load of the figure preview starts none; see <see cref="ISceneLibrary.StartsRun"/>).
    /// </summary>
    public int Run { get; private set; }

    /// <summary>
    /// The seed run <paramref name="run"/> of a launch seeded with <paramref name="launchSeed"/> starts its
    /// generators from: the launch seed itself for the first, a mix of the two for the rest.
    /// </summary>
    public static int RunSeed(int launchSeed, int run)
    {
        if (run <= 1) return launchSeed;
        ulong z = ((ulong)(uint)launchSeed << 32 | (uint)run) + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return (int)(z ^ (z >> 31));
    }
    public Notices Notices { get; }
    /// <summary>Adverts, notifications, the address opener, analytics, the clock: outside services that outlive scene loads.</summary>
    public PlatformServices Platform { get; }
    public AudioSystem Audio { get; }
    public RenderSettings Render { get; } = new();
    /// <summary>The player's own choices (volumes, screen shake, fullscreen); they outlive scene loads.</summary>
    public PlayerSettings Settings { get; } = new();
    public UiSystem Ui { get; }
    public ImmediateUi Immediate { get; }
    public RoutineRunner Routines { get; }
    internal Lifecycle Lifecycle { get; }

    public ListView<SceneObject> Roots => new(_roots);
    public ListView<SceneObject> Templates => new(_templates);

    /// <summary>
    /// Where exceptions thrown by components go: a faulty component never stops the frame loop, but every
    /// exception reaches the log and standard error (see <see cref="ExceptionReporter"/>).
    /// </summary>
    public ExceptionReporter Exceptions { get; }

    /// <summary>The content faults this scene has logged, each once.</summary>
    internal ContentFaults ContentFaults { get; }

    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    /// <summary>Raised for every exception a component throws, after it has been reported.</summary>
    public event Action<ComponentFault>? ExceptionRaised;

    /// <summary>Asks the host to quit (the game's own quit button, or a tool that is done).</summary>
    public bool QuitRequested { get; set; }

    // ---- systems -------------------------------------------------------------------------------------------

    public T AddSystem<T>(T system) where T : ISceneSystem
    {
        _systems.Add(system);
        return system;
    }

    public T? GetSystem<T>() where T : class, ISceneSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    // ---- objects -------------------------------------------------------------------------------------------

    /// <summary>Creates an active root object of the scene.</summary>
    public SceneObject CreateObject(string name, Vector3 position = default)
    {
        var o = new SceneObject(this, name, isTemplate: false);
        o.Transform.LocalPosition = position;
        AddRoot(o);
        return o;
    }

    private void AddRoot(SceneObject o)
    {
        _roots.Add(o);
        o.IsSceneRoot = true;
        o.RefreshActivity();
    }

    /// <summary>An object that belongs to no parent yet; it joins the scene when given a parent.</summary>
    internal SceneObject CreateObjectDetached(string name) => new(this, name, isTemplate: false);

    /// <summary>Creates a template: an object kept outside the scene, only ever cloned.</summary>
    public SceneObject CreateTemplate(string name)
    {
        var o = new SceneObject(this, name, isTemplate: true);
        return o;
    }

    /// <summary>Registers a root template so tools can list it; children of templates need not be registered.</summary>
    public SceneObject AddTemplate(string name)
    {
        var o = CreateTemplate(name);
        _templates.Add(o);
        return o;
    }

    internal bool IsRoot(SceneObject o) => o.Parent is null && o.IsSceneRoot;

    /// <summary>Copies an object tree into the scene. See <see cref="Cloner"/> for what is copied.</summary>
    public SceneObject Clone(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.CopyTree(this, original);
        copy.Transform.LocalPosition = position;
        copy.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, keepWorldPose: true);
        }
        else
        {
            AddRoot(copy);
        }
        return copy;
    }

    public SceneObject Clone(SceneObject original) =>
        Clone(original, original.Transform.Position, original.Transform.Rotation);

    /// <summary>Removes an object (and its children) at the end of this frame, or after a delay in seconds.</summary>
    public void Remove(SceneObject o, float delay = 0f)
    {
        if (o.IsRemoved || o.IsTemplate) return;
        _removals.Add((o, Time.Now + Math.Max(0f, delay)));
    }

    /// <summary>Keeps a root object (and its children) when another scene is loaded.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o;
        while (root.Parent is not null) root = root.Parent;
        root.KeptAcrossLoads = true;
    }

    // ---- finding -------------------------------------------------------------------------------------------

    /// <summary>The first component of the type on an active object, in scene order, or null.</summary>
    public T? Find<T>() where T : class
    {
        foreach (var root in _roots)
        {
            var found = FindIn<T>(root);
            if (found is not null) return found;
        }
        return null;
    }

    private static T? FindIn<T>(SceneObject o) where T : class
    {
        if (!o.ActiveInHierarchy) return null;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].Dead) return t;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindIn<T>(children[i].SceneObject);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>The first active object with the tag, or null.</summary>
    public SceneObject? FindWithTag(string tag)
    {
        foreach (var root in _roots)
        {
            var found = FindTagIn(root, tag);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindTagIn(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = FindTagIn(children[i].SceneObject, tag);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>All active objects with the tag, added to <paramref name="into"/> (cleared first).</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject>? into = null)
    {
        into ??= new List<SceneObject>();
        into.Clear();
        foreach (var root in _roots) CollectTag(root, tag, into);
        return into;
    }

    private static void CollectTag(SceneObject o, string tag, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag) into.Add(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) CollectTag(children[i].SceneObject, tag, into);
    }

    /// <summary>The first object (active or not) with this name, searching the whole scene.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var root in _roots)
        {
            if (root.Name == name) return root;
            var found = root.Find(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Visits every active object of the scene, depth first.</summary>
    public void ForEachActive(Action<SceneObject> visit)
    {
        foreach (var root in _roots) Visit(root, visit);
    }

    private static void Visit(SceneObject o, Action<SceneObject> visit)
    {
        if (!o.ActiveInHierarchy) return;
        visit(o);
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i].SceneObject, visit);
    }

    // ---- scenes --------------------------------------------------------------------------------------------

    /// <summary>Loads a scene by name at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!_library.SceneNames.Contains(name)) throw new ArgumentException($"No scene is called '{name}'.", nameof(name));
        _pendingLoad = name;
    }

    /// <summary>Loads a scene at once (used by hosts before the first frame).</summary>
    public void LoadSceneNow(string name)
    {
        LoadScene(name);
        DoPendingLoad();
    }

    private void DoPendingLoad()
    {
        if (_pendingLoad is null) return;
        var name = _pendingLoad;
        _pendingLoad = null;

        foreach (var root in _roots.ToArray())
            if (!root.KeptAcrossLoads) DestroyNow(root);
        _removals.RemoveAll(r => r.Object.IsRemoved);
        _templates.Clear();
        foreach (var s in _systems) s.OnSceneUnloading();
        // Every load starts a run of its own, which a recording plays back from here in a fresh process: nothing
        // the last run left behind may change play. The physics and the navigation are made again by their first
        // use (unless something kept across the load still has a part in them), the clock, the input, the random
        // generators and the adverts start as a launch starts them.
        for (int i = _systems.Count - 1; i >= 0; i--)
        {
            if (!_systems[i].HoldsNothing) continue;
            if (_systems[i] is IDisposable d) d.Dispose();
            _systems.RemoveAt(i);
        }
        Ui.OnSceneUnloading();
        Render.ResetToDefaults();
        Lifecycle.Compact();
        Routines.Compact();
        bool startsRun = _library.StartsRun(name);
        if (startsRun) Run++;
        _loads++;
        _padBeforeRun = Input.PadConnected ? Input.PadName : null;
        Audio.BeginRun(Time.Now);
        Time.Reset();
        Input.Reset();
        int seed = RunSeed(LaunchSeed, Run);
        Random.Reseed(seed);
        Platform.BeginRun(seed);

        Name = name;
        // What the run starts from (the stored values and settings as they are now) is taken before it builds; a
        // scene that is no run ends the recording of the one before and is not recorded itself.
        if (startsRun) Recorder?.BeginRun(this);
        else Recorder?.Pause();
        // Build everything inactive-in-effect first, then wake it in scene order, so that on load sees the whole scene.
        _building = true;
        try { _library.Build(name, this); }
        finally { _building = false; }
        // Kept objects marked during the build were held back with the rest; refreshing the others changes nothing.
        foreach (var root in _roots.ToArray()) root.RefreshActivity();
    }

    private bool _building;

    /// <summary>While the content builds a scene, activation is held back until the build is complete.</summary>
    internal bool Building => _building;

    private void DestroyNow(SceneObject o)
    {
        o.MarkRemoved();
        if (o.Parent is null)
        {
            _roots.Remove(o);
            o.IsSceneRoot = false;
        }
        else o.Transform.DetachForRemoval();
    }

    // ---- the frame -----------------------------------------------------------------------------------------

    /// <summary>
    /// One frame: input snapshot, pending scene load, physics and triggers, creation steps, each-frame calls,
    /// routines, after-frame calls, the interface pass, and removals that are due.
    /// </summary>
    public void Step(float dt, InputFrame input)
    {
        // A full-screen advert stops the game: no game time passes and the game sees no input while it is up.
        // A scene asked for in the last frame loads before this one starts: its run begins with this frame.
        DoPendingLoad();
        var adverts = Platform.Adverts;
        bool covered = adverts.CoversScreen;
        Time.Held = covered;
        Time.Advance(dt);
        // The sticks are read in the steps a recording keeps, so that a recording plays back what the game saw.
        InputCoder.Quantize(input);
        Recorder?.Capture(dt, input, new Vector2(Ui.OverlayTop, Ui.OverlayBottom));
        Input.Apply(covered ? _covered.Blank(input) : input, Time.FrameCount);
        if (covered) Input.HoldBack(input);
        if (Input.PadChanged) ShowPad();
        Ui.SetReserved(adverts.Reserved(AdPosition.Top), adverts.Reserved(AdPosition.Bottom));
        Platform.Step(Time.UnscaledDeltaTime, input, Ui.CanvasSize, Ui.Scale);
        float gameDt = Time.DeltaTime;
        bool paused = Time.Paused;
        Audio.Paused = paused;
        // By index: a system may be added while another one runs (the first collider ever made creates physics).
        if (!paused)
            for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], gameDt);
        Lifecycle.RunCreationSteps();
        Lifecycle.RunFrame(paused);
        Routines.ResumeDue();
        Lifecycle.RunAfterFrame(paused);
        Ui.RunPass();
        Immediate.BeginPass();
        Lifecycle.RunInterface(Immediate);
        Immediate.EndPass();
        RunRemovals();
        Lifecycle.Compact();
        Routines.Compact();
        Audio.EndFrame(Time.UnscaledDeltaTime);
        Recorder?.AfterFrame(this);
    }

    /// <summary>Records every frame's input and the state after it, while set (see <see cref="InputRecorder"/>).</summary>
    public InputRecorder? Recorder { get; set; }

    private readonly InputFrame _covered = new();

    private void Guard(ISceneSystem s, float dt)
    {
        try { s.BeforeFrame(dt); }
        catch (Exception ex) { ReportException(ex, s, nameof(ISceneSystem.BeforeFrame)); }
    }

    private void RunRemovals()
    {
        if (_removals.Count == 0) return;
        double now = Time.Now;
        for (int i = 0; i < _removals.Count; i++)
        {
            var (o, due) = _removals[i];
            if (due > now + 1e-9) continue;
            if (!o.IsRemoved) DestroyNow(o);
            _removals.RemoveAt(i);
            i--;
        }
    }

    /// <summary>Releases what the scene's systems hold outside managed memory (the physics world's native side).</summary>
    public void DisposeSystems()
    {
        foreach (var s in _systems)
            if (s is IDisposable d) d.Dispose();
        _systems.Clear();
    }

    /// <summary>
    /// Reports an exception caught from <paramref name="source"/> (a component or a scene system) while it ran
    /// <paramref name="member"/>: a moment, an operation or a routine.
    /// </summary>
    internal void ReportException(Exception ex, object? source, string member)
    {
        var fault = new ComponentFault(source?.GetType().Name ?? "Scene", member, PathOf(source), ex);
        ExceptionCount++;
        LastException = ex;
        Exceptions.Report(fault);
        ExceptionRaised?.Invoke(fault);
    }

    private static string PathOf(object? source)
    {
        if (source is not Component { SceneObjectOrNull: { } o }) return "";
        var path = o.Name;
        for (var p = o.Parent; p is not null; p = p.Parent) path = p.Name + "/" + path;
        return path;
    }
}
