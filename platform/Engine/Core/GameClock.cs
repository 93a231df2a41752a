namespace RescueArena.Engine;

/// <summary>
/// Game time: advances by each frame's clamped step and stands still while paused. Real time (the same steps,
/// paused or not) is what the menus shown over a paused game wait on.
/// </summary>
public sealed class GameClock
{
    /// <summary>A stall never moves the game by more than this in one frame.</summary>
    public const float MaxStep = 0.1f;

    public double Now { get; private set; }
    /// <summary>Seconds of clamped frame steps since the scene started, paused or not.</summary>
    public double RealNow { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>
    /// A paused scene keeps drawing and running its interface, but game time, physics, the frame calls and
    /// routines of everything but the menus (<see cref="Component.RunsWhilePaused"/>) and sound stand still.
    /// </summary>
    public bool Paused
    {
        get => _paused || Held;
        set => _paused = value;
    }

    /// <summary>Stopped from outside the game (a full-screen advert), whatever the game's own pause says.</summary>
    public bool Held { get; internal set; }

    private bool _paused;

    /// <summary>A new run starts its clock from nothing, as the first run of a launch does.</summary>
    internal void Reset()
    {
        Now = RealNow = 0;
        DeltaTime = UnscaledDeltaTime = 0;
        FrameCount = 0;
        _paused = false;
        Held = false;
    }

    internal void Advance(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        UnscaledDeltaTime = MathF.Min(dt, MaxStep);
        DeltaTime = Paused ? 0f : UnscaledDeltaTime;
        Now += DeltaTime;
        RealNow += UnscaledDeltaTime;
        FrameCount++;
    }
}
