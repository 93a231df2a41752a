namespace RescueArena.Engine;

/// <summary>A recording that cannot be played as what it says it is; the message says why, for the player.</summary>
public sealed class RecordingRefusedException : Exception
{
    public RecordingRefusedException(string message) : base(message) { }

    public static RecordingRefusedException Damaged(string detail) =>
        new($"the recording is damaged or cut short ({detail}); it is not played.");
}
