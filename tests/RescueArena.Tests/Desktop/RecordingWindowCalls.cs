/*
 * Notes each windowing call under its method's name with its boxed arguments and opens no window.
 * Tests read the values of one call through ValuesOf, or the exact sequence through Calls.
 * IsWindowReady also plays back the answers given to the constructor, which lets a test make an
 * opening fail.
 */
using Raylib_cs;
using RescueArena.Desktop;

namespace RescueArena.Tests.Desktop;

/// <summary>Stands in for the windowing library at a window's start: every call and its values are kept in order.</summary>
internal sealed class RecordingWindowCalls(params bool[] readyAnswers) : INativeWindowCalls
{
    /// <summary>
    /// Index of the next scripted answer; it stops moving once the answers are used up.
    /// </summary>
    private int _readyAsked;

    public List<(string Call, object[] Values)> Calls { get; } = new();

    /// <summary>
    /// The query runs when it is enumerated, so it also sees calls recorded after it was made.
    /// </summary>
    public IEnumerable<object[]> ValuesOf(string call) => Calls.Where(c => c.Call == call).Select(c => c.Values);

    public void SetTraceLogLevel(TraceLogLevel level) => Calls.Add((nameof(SetTraceLogLevel), [level]));
    public void SetConfigFlags(ConfigFlags flags) => Calls.Add((nameof(SetConfigFlags), [flags]));
    public void InitWindow(int width, int height, string title) => Calls.Add((nameof(InitWindow), [width, height, title]));

    public bool IsWindowReady()
    {
        // Recorded whatever the answer, so failed attempts show in the sequence too. Given one
        // false, the first question gets false and later ones true.
        Calls.Add((nameof(IsWindowReady), []));
        // Ready unless told otherwise, answer by answer.
        return _readyAsked < readyAnswers.Length ? readyAnswers[_readyAsked++] : true;
    }

    public void SetWindowIcon() => Calls.Add((nameof(SetWindowIcon), []));
    public void SetExitKey(KeyboardKey key) => Calls.Add((nameof(SetExitKey), [key]));
    public void SetTargetFPS(int fps) => Calls.Add((nameof(SetTargetFPS), [fps]));
    public void SetWindowMinSize(int width, int height) => Calls.Add((nameof(SetWindowMinSize), [width, height]));
    public void ToggleBorderlessWindowed() => Calls.Add((nameof(ToggleBorderlessWindowed), []));
}
