using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Runs a scene of the content without a window: over a given data folder (or an in-memory store) and seed,
/// stepping frames with a fixed time step and injected input. Tests, the benchmark and tools all start here.
/// A component exception fails the run: the frame in which one was thrown ends by throwing
/// <see cref="ComponentFaultException"/>, and so does <see cref="Dispose"/> for one thrown outside a frame,
/// unless <see cref="AllowExceptions"/> is set.
/// </summary>
public sealed class HeadlessRunner : IDisposable
{
    public const float DefaultStep = 1f / 60f;

    public HeadlessRunner(ISceneLibrary library, string sceneName, string? dataFolder = null, int seed = 1,
        IAudioOutput? audio = null, Action<Scene>? beforeLoad = null, PlatformServices? platform = null, Log? log = null,
        PreferenceStore? preferences = null)
    {
        Log = log ?? new Log();
        Notices = new Notices();
        Preferences = preferences ?? (dataFolder is null ? PreferenceStore.InMemory() : PreferenceStore.Open(dataFolder, Log, Notices));
        Audio = audio ?? new RecordingAudioOutput();
        Platform = platform ?? PlatformServices.InMemory(log: Log, seed: seed);
        Scene = new Scene(library, new SceneServices(Log, Preferences, new SeededRandom(seed), Notices, Audio, Platform));
        Scene.ExceptionRaised += fault =>
        {
            // Enough to tell what went wrong; a run that throws every frame and is never checked must not grow without end.
            if (_unexpected.Count < 1000) _unexpected.Add(fault);
        };
        beforeLoad?.Invoke(Scene);
        Scene.LoadSceneNow(sceneName);
    }

    private readonly List<ComponentFault> _unexpected = new();

    public Scene Scene { get; }

    /// <summary>
    /// Lets components throw without failing the run: for a test that provokes an exception on purpose (and then
    /// checks <see cref="Scene.ExceptionCount"/> itself), and for tools that count exceptions instead of stopping.
    /// Asked when the run checks, so setting it before the first frame also covers what the scene's build threw.
    /// </summary>
    public bool AllowExceptions { get; set; }
    public Log Log { get; }
    public Notices Notices { get; }
    public PreferenceStore Preferences { get; }
    public IAudioOutput Audio { get; }
    public PlatformServices Platform { get; }

    /// <summary>The input of the next frames; change it between steps.</summary>
    public InputFrame Input { get; } = new();

    public float Step { get; set; } = DefaultStep;

    /// <summary>
    /// Pads to read before each frame, as the window reads the machine's: one of them is put in play in
    /// <see cref="Input"/>. Null leaves <see cref="Input"/>'s pad as the caller sets it.
    /// </summary>
    public IPadSource? Pads { get; set; }

    private readonly PadSelector _padSelector = new();

    public void Frame()
    {
        if (Pads is not null) _padSelector.Read(Pads, Input);
        Scene.Step(Step, Input);
        ThrowIfFaulted();
    }

    /// <summary>Throws <see cref="ComponentFaultException"/> if a component threw since the last check and that was not allowed.</summary>
    public void ThrowIfFaulted()
    {
        if (_unexpected.Count == 0) return;
        if (AllowExceptions)
        {
            _unexpected.Clear();
            return;
        }
        var faults = _unexpected.ToArray();
        _unexpected.Clear();
        throw new ComponentFaultException(faults);
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }

    /// <summary>Steps frames until this many seconds of game time have passed.</summary>
    public void Seconds(float seconds)
    {
        int frames = (int)MathF.Ceiling(seconds / Step - 1e-4f);
        Frames(Math.Max(1, frames));
    }

    /// <summary>Steps until the condition holds or the time runs out; answers whether it held.</summary>
    public bool Until(Func<bool> condition, float maxSeconds)
    {
        int frames = (int)MathF.Ceiling(maxSeconds / Step);
        for (int i = 0; i < frames; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>A press and release of the primary pointer at a point in interface units (two frames).</summary>
    public void Tap(Vector2 uiPoint)
    {
        Input.PointerPosition = Scene.Ui.UiToScreen(uiPoint);
        Input.PointerHeld = true;
        Frame();
        Input.PointerHeld = false;
        Frame();
    }

    /// <summary>Taps the middle of a button (found by object name) and answers whether it was on screen to tap.</summary>
    public bool TapButton(string objectName)
    {
        var o = Scene.FindByName(objectName);
        var button = o?.Get<UiButton>();
        if (button is null || !button.IsVisible) return false;
        Tap(button.ComputeRect(Scene.Ui.CanvasSize).Center);
        return true;
    }

    public void HoldKey(Key key, bool held = true) => Input.Set(key, held);

    /// <summary>Presses a key for one frame and releases it in the next.</summary>
    public void PressKey(Key key)
    {
        Input.Set(key, true);
        Frame();
        Input.Set(key, false);
        Frame();
    }

    /// <summary>Presses a button of the connected pad for one frame and releases it in the next.</summary>
    public void PressPad(PadButton button)
    {
        Input.PadConnected = true;
        Input.PadButtons[(int)button] = true;
        Frame();
        Input.PadButtons[(int)button] = false;
        Frame();
    }

    public T Find<T>() where T : class => Scene.Find<T>() ?? throw new InvalidOperationException($"No active {typeof(T).Name} in the scene.");

    public SceneObject Object(string name) =>
        Scene.FindByName(name) ?? throw new InvalidOperationException($"No object called {name} in the scene.");

    public void Dispose()
    {
        try
        {
            Scene.DisposeSystems();
            Preferences.Dispose();
        }
        finally
        {
            ThrowIfFaulted();
        }
    }
}
