using System.Globalization;

namespace RescueArena.App;

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public bool Fullscreen { get; init; }
    public int? Frames { get; init; }
    public string? ScreenshotPath { get; init; }
    public bool Developer { get; init; }
    public bool Help { get; init; }
    public bool Headless { get; init; }
    public bool Autoplay { get; init; }
    public double? Minutes { get; init; }
    public int? UntilLevel { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
}

/// <summary>Reads the command line. Anything it does not understand is an error with a message, never a guess.</summary>
public static class CommandLine
{
    public const string Usage = """
        Usage: RescueArena [options]

          --data-dir DIR       keep saves and screenshots in DIR
                               (default: $XDG_DATA_HOME/rescue-arena or ~/.local/share/rescue-arena)
          --fullscreen         start in fullscreen (F11 toggles it while playing)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame to FILE (PNG) before quitting
          --dev                developer keys (K: the character dies, L: a rescue is scored)
          --headless           run without a window at fixed 1/60 s steps (with --frames or --minutes)
          --autoplay           a bot plays (with --headless): prints frames, runs, kills and other figures
          --minutes M          with --headless, stop after M minutes of game time
          --until-level L      with --autoplay, stop once the run's score reaches L
          --seed N             seed of the game's random numbers
          --help               show this help
        """;

    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        options = new LaunchOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    options = options with { Help = true };
                    break;
                case "--fullscreen":
                    options = options with { Fullscreen = true };
                    break;
                case "--dev":
                    options = options with { Developer = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--minutes":
                {
                    if (!double.TryParse(Value(), NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double minutes) ||
                        minutes <= 0)
                    {
                        error = "--minutes needs a number above 0.";
                        return false;
                    }
                    options = options with { Minutes = minutes };
                    break;
                }
                case "--until-level":
                {
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level <= 0)
                    {
                        error = "--until-level needs a whole number above 0.";
                        return false;
                    }
                    options = options with { UntilLevel = level };
                    break;
                }
                case "--data-dir":
                {
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return false; }
                    options = options with { DataDir = Path.GetFullPath(dir) };
                    break;
                }
                case "--screenshot":
                {
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file)) { error = "--screenshot needs a file name."; return false; }
                    options = options with { ScreenshotPath = Path.GetFullPath(file) };
                    break;
                }
                case "--frames":
                {
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames <= 0)
                    {
                        error = "--frames needs a whole number above 0.";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                }
                case "--seed":
                {
                    if (!int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = "--seed needs a whole number.";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                }
                default:
                    error = $"Unknown option '{arg}'.";
                    return false;
            }
        }
        if (options.Headless && options.Frames is null && options.Minutes is null)
        {
            error = "--headless needs --frames N or --minutes M (it runs as fast as it can and must know when to stop).";
            return false;
        }
        if (options.Autoplay && !options.Headless)
        {
            error = "--autoplay runs only with --headless.";
            return false;
        }
        return true;
    }
}
