namespace RescueArena.Engine;

/// <summary>Game time: advances by each frame's clamped step and stands still while paused.</summary>
public sealed class GameClock
{
    /// <summary>A stall never moves the game by more than this in one frame.</summary>
    public const float MaxStep = 0.1f;

    public double Now { get; private set; }
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public long FrameCount { get; private set; }
    public bool Paused { get; set; }

    internal void Advance(float dt)
    {
        if (float.IsNaN(dt) || dt < 0) dt = 0;
        UnscaledDeltaTime = MathF.Min(dt, MaxStep);
        DeltaTime = Paused ? 0f : UnscaledDeltaTime;
        Now += DeltaTime;
        FrameCount++;
    }
}
