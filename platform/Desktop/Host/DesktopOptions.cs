using RescueArena.Engine;

namespace RescueArena.Desktop;

/// <summary>How the desktop window runs the game.</summary>
/// <param name="Fullscreen">Start fullscreen (F11 switches at any time).</param>
/// <param name="Frames">Quit after this many frames (for scripted runs); null runs until the window closes.</param>
/// <param name="ScreenshotPath">
/// Save the last frame here as a PNG: the last of <paramref name="Frames"/>, or the one before the game quit.
/// </param>
/// <param name="DataFolder">Where Print Screen screenshots go; the game's data folder.</param>
/// <param name="Title">The window's title.</param>
/// <param name="UncappedFrameRate">Draw as fast as the machine can instead of 60 times a second (benchmarks).</param>
/// <param name="Stats">Where each frame's cost is recorded, for a caller that reads it; the host keeps its own otherwise.</param>
/// <param name="InputScript">
/// Called each frame with the frame's number (from 0) after the devices were read, before the scene steps: it may
/// press or release anything in the frame's input, so a test can drive the real window.
/// </param>
/// <param name="Width">The window's width in pixels when it opens (the player may resize it).</param>
/// <param name="Height">The window's height in pixels when it opens.</param>
/// <param name="ShowFrameReadout">Start with the frame-rate readout on screen (F3 switches it at any time).</param>
/// <param name="Floor">A benchmark's floor: one frame's world merged into one mesh and drawn alone on request.</param>
/// <param name="FixedStep">
/// Step the scene by this many seconds every frame instead of by the time the frame took, so that a benchmark's
/// windows play the same frames whatever the machine's speed.
/// </param>
/// <param name="OutlinedTextAtlas">
/// Draw outlined labels that stay the same from pictures kept in an atlas (the default); off, every outlined label is
/// drawn as its eight shade copies and fill every frame (tests compare the two).
/// </param>
/// <param name="Interface">A benchmark's switch that leaves the interface undrawn while it says so.</param>
/// <param name="Playback">Steps a recording's input instead of the devices' (the devices then only steer the playback).</param>
public sealed record DesktopOptions(bool Fullscreen, int? Frames, string? ScreenshotPath, string DataFolder, string Title,
    bool UncappedFrameRate = false, FrameStats? Stats = null, Action<int, InputFrame>? InputScript = null,
    int Width = DesktopHost.DefaultWidth, int Height = DesktopHost.DefaultHeight, bool ShowFrameReadout = false,
    FloorProbe? Floor = null, float? FixedStep = null, IFramePlayback? Playback = null, bool OutlinedTextAtlas = true,
    InterfaceProbe? Interface = null);
