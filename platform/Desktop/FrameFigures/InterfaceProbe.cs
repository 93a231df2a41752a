namespace RescueArena.Desktop;

/// <summary>
/// A benchmark's switch for the interface: while <see cref="Hidden"/>, the window draws the world alone, so that a
/// run can set frames with and without the interface side by side and tell what the interface itself costs.
/// </summary>
public sealed class InterfaceProbe
{
    /// <summary>While set, nothing of the interface is drawn (the scene still lays it out and steps it).</summary>
    public bool Hidden { get; set; }
}
