namespace RescueArena.Desktop;

/// <summary>How the desktop window runs the game.</summary>
/// <param name="Fullscreen">Start fullscreen (F11 switches at any time).</param>
/// <param name="Frames">Quit after this many frames (for scripted runs); null runs until the window closes.</param>
/// <param name="ScreenshotPath">
/// Save the last frame here as a PNG: the last of <paramref name="Frames"/>, or the one before the game quit.
/// </param>
/// <param name="DataFolder">Where F12 screenshots go; the game's data folder.</param>
/// <param name="Title">The window's title.</param>
public sealed record DesktopOptions(bool Fullscreen, int? Frames, string? ScreenshotPath, string DataFolder, string Title);
