using System.Globalization;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>Reads the command line. Anything it does not understand is an error with a message, never a guess.</summary>
/// <remarks>
/// A numeric option is one case that hands its value to <see cref="Whole"/> or <see cref="Number"/> with its range
/// (named as a constant here and given in the usage text); they word the error, and the app exits with status 2.
/// </remarks>
public static class CommandLine
{
    public const int MaxFrames = 100_000_000;
    public const double MaxMinutes = 100_000;
    public const int MaxLevel = 100;
    public const int MaxWindowSide = 16_384;

    public static readonly string Usage = $$"""
        Usage: RescueArena [options]

          --data-dir DIR       keep saves and screenshots in DIR
                               (default: $XDG_DATA_HOME/rescue-arena or ~/.local/share/rescue-arena)
          --fullscreen         start in fullscreen (F11 toggles it while playing)
          --size WxH           open the window W pixels wide and H high ({{DesktopHost.MinWidth}}x{{DesktopHost.MinHeight}} up to
                               {{MaxWindowSide}}x{{MaxWindowSide}}; default {{DesktopHost.DefaultWidth}}x{{DesktopHost.DefaultHeight}}); it can be resized
          --frames N           quit after N frames (1 to 100,000,000)
          --screenshot FILE    save the last frame to FILE (PNG) before quitting
          --dev                developer keys (K: the character dies, L: a rescue is scored) and the shop's
                               developer buttons (100 coins; everything at its maximum)
          --preview            open the figure preview instead of the start screen (Esc goes to the start screen)
          --headless           run without a window at fixed 1/60 s steps (with --frames or --minutes)
          --autoplay           a bot plays (with --headless): prints frames, runs, kills and other figures
          --minutes M          with --headless, stop after M minutes of game time (above 0, at most 100,000)
          --handicap           with --autoplay, the bot plays like a person: it reacts a quarter second late
                               and aims with an error
          --until-level L      with --autoplay, stop once the run's score reaches L (1 to 100)
          --seed N             seed of the game's random numbers (any 32-bit integer)
          --open NAME          play straight to a screen: {{string.Join(", ", Screens.Names)}}
          --fps                print the mean frame time, main-thread time and draw calls when the window closes
          --ad-fill F          how often an advert loads: always (the default), never (as offline), or a
                               share from 0 to 1
          --log                also print the debug log to standard output (it is always written to
                               {{LogFile.FileName}} in the data folder, the previous launch's to {{LogFile.PreviousFileName}})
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
                case "--preview":
                    options = options with { Preview = true };
                    break;
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--log":
                    options = options with { Log = true };
                    break;
                case "--autoplay":
                    options = options with { Autoplay = true };
                    break;
                case "--handicap":
                    options = options with { Handicap = true };
                    break;
                case "--fps":
                    options = options with { PrintFrameStats = true };
                    break;
                case "--minutes":
                    if (!Number(arg, Value(), above: 0, upTo: MaxMinutes, out double minutes, out error)) return false;
                    options = options with { Minutes = minutes };
                    break;
                case "--until-level":
                    if (!Whole(arg, Value(), 1, MaxLevel, out int level, out error)) return false;
                    options = options with { UntilLevel = level };
                    break;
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
                    if (!Whole(arg, Value(), 1, MaxFrames, out int frames, out error)) return false;
                    options = options with { Frames = frames };
                    break;
                case "--open":
                {
                    var name = Value();
                    if (name is null || Screens.Find(name) is null)
                    {
                        error = $"--open needs the name of a screen that opens: {string.Join(", ", Screens.Names)}{Got(name)}.";
                        return false;
                    }
                    options = options with { Open = name };
                    break;
                }
                case "--ad-fill":
                    if (!Fill(arg, Value(), out double fill, out error)) return false;
                    options = options with { AdFill = fill };
                    break;
                case "--size":
                {
                    var size = Value();
                    var parts = size?.Split('x', 'X');
                    if (parts is not { Length: 2 })
                    {
                        error = $"--size needs a width and a height such as 1280x720{Got(size)}.";
                        return false;
                    }
                    if (!Whole("--size width", parts[0], DesktopHost.MinWidth, MaxWindowSide, out int width, out error) ||
                        !Whole("--size height", parts[1], DesktopHost.MinHeight, MaxWindowSide, out int height, out error)) return false;
                    options = options with { Width = width, Height = height };
                    break;
                }
                case "--seed":
                    if (!Whole(arg, Value(), int.MinValue, int.MaxValue, out int seed, out error)) return false;
                    options = options with { Seed = seed };
                    break;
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
        if (options.Handicap && !options.Autoplay)
        {
            error = "--handicap slows the bot down; it goes with --autoplay.";
            return false;
        }
        if (options.PrintFrameStats && options.Headless)
        {
            error = "--fps measures the window's frames; it does not run with --headless.";
            return false;
        }
        if (options.Preview && (options.Autoplay || options.Open is not null))
        {
            error = $"--preview opens the figure preview, which has no runs or run screens: it does not go with {(options.Autoplay ? "--autoplay" : "--open")}.";
            return false;
        }
        return true;
    }

    // Every numeric option goes through one of these two, so each states its range the same way and a bad value
    // (not a number, out of range, NaN, infinity, too many digits) is an error that names the option.

    /// <summary>Reads a whole number from <paramref name="min"/> to <paramref name="max"/> (both included).</summary>
    public static bool Whole(string option, string? text, int min, int max, out int value, out string? error)
    {
        value = 0;
        error = null;
        if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long parsed) &&
            parsed >= min && parsed <= max)
        {
            value = (int)parsed;
            return true;
        }
        error = $"{option} needs a whole number from {Show(min)} to {Show(max)}{Got(text)}.";
        return false;
    }

    /// <summary>Reads a finite number above <paramref name="above"/> and at most <paramref name="upTo"/>.</summary>
    public static bool Number(string option, string? text, double above, double upTo, out double value, out string? error)
    {
        value = 0;
        error = null;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) &&
            double.IsFinite(parsed) && parsed > above && parsed <= upTo)
        {
            value = parsed;
            return true;
        }
        error = $"{option} needs a number above {Show(above)} and at most {Show(upTo)}{Got(text)}.";
        return false;
    }

    /// <summary>Reads a share: "always" (1), "never" (0), or a number from 0 to 1 (both included).</summary>
    public static bool Fill(string option, string? text, out double value, out string? error)
    {
        error = null;
        value = text switch { "always" => 1.0, "never" => 0.0, _ => -1.0 };
        if (value >= 0) return true;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double parsed) &&
            double.IsFinite(parsed) && parsed >= 0 && parsed <= 1)
        {
            value = parsed;
            return true;
        }
        value = 0;
        error = $"{option} needs always, never or a number from 0 to 1{Got(text)}.";
        return false;
    }

    private static string Show(double n) => n.ToString("#,0.###", CultureInfo.InvariantCulture);

    private static string Got(string? text) => text is null ? " (none was given)" : $" (not '{text}')";
}
