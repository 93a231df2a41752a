/*
 * Passes the calls that open and set up the window straight to raylib, so WindowStart.Open can run
 * its sequence against an interface. It holds no state, which lets one shared instance serve, and
 * leaves the order to the caller: flags before InitWindow, the icon after it.
 */
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>The window's start-up calls as raylib makes them.</summary>
internal sealed class RaylibWindowCalls : INativeWindowCalls
{
    public static readonly RaylibWindowCalls Instance = new();

    public void SetTraceLogLevel(TraceLogLevel level) => Raylib.SetTraceLogLevel(level);
    public void SetConfigFlags(ConfigFlags flags) => Raylib.SetConfigFlags(flags);
    public void InitWindow(int width, int height, string title) => Raylib.InitWindow(width, height, title);
    public bool IsWindowReady() => Raylib.IsWindowReady();
    public void SetWindowIcon() => WindowIcon.Apply();
    public void SetExitKey(KeyboardKey key) => Raylib.SetExitKey(key);
    public void SetTargetFPS(int fps) => Raylib.SetTargetFPS(fps);
    public void SetWindowMinSize(int width, int height) => Raylib.SetWindowMinSize(width, height);
    public void ToggleBorderlessWindowed() => Raylib.ToggleBorderlessWindowed();
}
