using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>
/// Input from a recording instead of the devices: each shown frame the host asks how many recorded frames to step
/// (none while paused, more than one when fast), takes each one's input and step, and reports each stepped frame.
/// </summary>
public interface IFramePlayback
{
    /// <summary>How many recorded frames this shown frame steps, from what the devices hold now; -1 leaves.</summary>
    int StepsFor(InputFrame devices);

    /// <summary>The next recorded frame's input and step; false once the recording is over.</summary>
    bool Next(InputFrame into, out float step);

    /// <summary>Called after each recorded frame has been stepped.</summary>
    void Stepped(Scene scene);
}
