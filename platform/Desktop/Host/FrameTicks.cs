using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// The window's time steps: whole ticks of <see cref="InputCoder.Tick"/>, as many as the real time since the last
/// frame makes (one at 60 frames a second, two at 30), the remainder carried to the next frame. A step is always
/// one a recording writes as a small number and a playback takes exactly, and the game keeps real time.
/// </summary>
public sealed class FrameTicks
{
    public const int MaxTicks = 6;

    private double _owed;

    /// <summary>The step for a frame that took <paramref name="realSeconds"/>.</summary>
    public float Step(float realSeconds)
    {
        if (!float.IsFinite(realSeconds) || realSeconds < 0) realSeconds = 0;
        _owed = Math.Min(_owed + realSeconds, MaxTicks * (double)InputCoder.Tick);
        int ticks = Math.Clamp((int)Math.Round(_owed / InputCoder.Tick), 1, MaxTicks);
        _owed = Math.Max(_owed - ticks * (double)InputCoder.Tick, -InputCoder.Tick);
        return ticks * InputCoder.Tick;
    }
}
