using RescueArena.Desktop;

namespace RescueArena.App;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    /// <summary>Where the mix is written as a WAV file, if anywhere.</summary>
    public string? AudioOutPath { get; init; }
    public bool Developer { get; init; }
    public bool Preview { get; init; }
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public bool Handicap { get; init; }
    public double? Minutes { get; init; }
    public int? UntilLevel { get; init; }
    public string? Open { get; init; }
    public bool PrintFrameStats { get; init; }
    public bool Log { get; init; }
    /// <summary>Where this launch's recording goes instead of the data folder's recordings folder.</summary>
    public string? RecordPath { get; init; }
    /// <summary>The recording to play back instead of playing.</summary>
    public string? ReplayPath { get; init; }
    /// <summary>The share of advert loads that succeed, 0 to 1.</summary>
    public double AdFill { get; init; } = 1.0;
    public int Seed { get; init; } = Environment.TickCount;
    public int Width { get; init; } = DesktopHost.DefaultWidth;
    public int Height { get; init; } = DesktopHost.DefaultHeight;
}
