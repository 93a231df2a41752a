using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// The calls a window's start makes into the native windowing library, in the order <see cref="WindowStart"/> makes
/// them. The library takes what it is given on trust (a NaN or a negative size can crash it), so every value passes
/// through here, where a test can record and check it.
/// </summary>
public interface INativeWindowCalls
{
    void SetTraceLogLevel(TraceLogLevel level);
    void SetConfigFlags(ConfigFlags flags);
    void InitWindow(int width, int height, string title);
    bool IsWindowReady();
    /// <summary>Gives the open window the game's icon (painted in code, the same every time).</summary>
    void SetWindowIcon();
    void SetExitKey(KeyboardKey key);
    void SetTargetFPS(int fps);
    void SetWindowMinSize(int width, int height);
    void ToggleBorderlessWindowed();
}
