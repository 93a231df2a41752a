using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Parsing;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.App;

/// <summary>Reads the command line. Anything it does not understand is an error with a message, never a guess.</summary>
/// <remarks>
/// <see cref="Declaration"/> is the one list of options: each line gives the option's name, its value's name and
/// reading, its help line, where its value goes in <see cref="LaunchOptions"/> and the combinations it is refused in.
/// The parse, the usage text and the errors all come from it. To add an option, add its line there and its property
/// to <see cref="LaunchOptions"/>; a file option reads with <see cref="File"/>, a number with a range through
/// <see cref="OptionValues.Whole"/> or <see cref="OptionValues.Number"/>, and a mode it does nothing in is a
/// <see cref="Refused"/> rule on its line (<c>CommandLineModeTests</c> walks every option through every mode).
/// An option that would do nothing in the chosen mode (the window, <c>--headless</c>, <c>--headless --autoplay</c>, the
/// figure preview in either) is refused with the reason, so no one waits for an effect that never comes.
/// </remarks>
public static class CommandLine
{
    public const string Name = "RescueArena";
    /// <summary>
    /// The frame, minute and level limits are typed out by hand in the usage text, so a change here
    /// needs the same change there; the window limit is filled in by itself.
    /// </summary>
    public const int MaxFrames = 100_000_000;
    /// <summary>
    /// At 1/60 s steps this is about 360,000,000 frames, which still fits the int that the headless
    /// run casts its frame count to.
    /// </summary>
    public const double MaxMinutes = 100_000;
    public const int MaxLevel = 100;
    public const int MaxWindowSide = 16_384;

    /// <summary>The width the help is wrapped at.</summary>
    public const int HelpWidth = 110;

    private static readonly LaunchOption[] Declaration =
    [
        LaunchOption.Value("--data-dir", "DIR",
            "keep saves and screenshots in DIR (default: $XDG_DATA_HOME/rescue-arena or ~/.local/share/rescue-arena)",
            Folder, (o, dir) => o with { DataDir = dir },
            Refused(o => o.ReplayPath is not null,
                "--data-dir is neither read nor written by a playback: the recording holds what it needs.")),
        LaunchOption.Flag("--fullscreen", "start in fullscreen (F11 toggles it while playing)",
            o => o with { Fullscreen = true },
            NoWindow("--fullscreen starts the window in fullscreen")),
        LaunchOption.Value("--size", "WxH",
            $"open the window W pixels wide and H high ({DesktopHost.MinWidth}x{DesktopHost.MinHeight} up to " +
            $"{MaxWindowSide}x{MaxWindowSide}; default {DesktopHost.DefaultWidth}x{DesktopHost.DefaultHeight}); it can be resized",
            WindowSize, (o, size) => o with { Width = size.Width, Height = size.Height },
            NoWindow("--size sets the window's size")),
        LaunchOption.Value("--frames", "N", "quit after N frames (1 to 100,000,000)",
            Whole(1, MaxFrames), (o, frames) => o with { Frames = frames },
            Refused(o => o.ReplayPath is not null && o.Headless, "--frames stops a run; a headless playback plays the whole recording: it does not go with --replay and --headless.")),
        LaunchOption.Value("--screenshot", "FILE", "save the last frame to FILE (PNG) before quitting",
            File, (o, file) => o with { ScreenshotPath = file },
            NoWindow("--screenshot saves the window's last frame")),
        LaunchOption.Value("--audio-out", "FILE",
            $"write everything the game plays to FILE (WAV: 16-bit stereo at {MixedAudioOutput.DefaultSampleRate} Hz), in a window " +
            "or with --headless (then in step with game time); no sound card needed",
            File, (o, file) => o with { AudioOutPath = file }),
        LaunchOption.Flag("--dev",
            "developer keys (K: the character dies, L: a rescue is scored) and the shop's developer buttons " +
            "(100 coins; everything at its maximum)",
            o => o with { Developer = true },
            NoWindow("--dev gives the player at the window developer keys and buttons"),
            Refused(o => o.ReplayPath is not null, "--dev gives developer keys; a playback plays with those the recording was made with: it does not go with --replay.")),
        LaunchOption.Flag("--preview", "open the figure preview instead of the start screen (Esc goes to the start screen)",
            o => o with { Preview = true },
            Refused(o => o.Autoplay,
                "--preview opens the figure preview, which has no runs or run screens: it does not go with --autoplay."),
            Refused(o => o.Open is not null,
                "--preview opens the figure preview, which has no runs or run screens: it does not go with --open."),
            Refused(o => o.ReplayPath is not null, "--preview opens the figure preview; a playback plays the scene the recording was made on: it does not go with --replay.")),
        LaunchOption.Flag("--headless", "run without a window at fixed 1/60 s steps (with --frames or --minutes)",
            o => o with { Headless = true },
            Refused(o => o.Frames is null && o.Minutes is null && o.ReplayPath is null,
                "--headless needs --frames N or --minutes M (it runs as fast as it can and must know when to stop), or --replay FILE.")),
        LaunchOption.Flag("--autoplay", "a bot plays (with --headless): prints frames, runs, kills and other figures",
            o => o with { Autoplay = true },
            Refused(o => !o.Headless, "--autoplay runs only with --headless."),
            Refused(o => o.ReplayPath is not null, "--autoplay lets a bot play; a playback plays the recorded input: it does not go with --replay.")),
        LaunchOption.Value("--minutes", "M", "with --headless, stop after M minutes of game time (above 0, at most 100,000)",
            Number(above: 0, upTo: MaxMinutes), (o, minutes) => o with { Minutes = minutes },
            Refused(o => !o.Headless,
                "--minutes counts game time at the fixed steps of --headless; a window runs in real time (stop it with --frames N)."),
            Refused(o => o.Frames is not null, "--minutes and --frames both say when to stop: give one of them."),
            Refused(o => o.ReplayPath is not null, "--minutes stops a run; a playback plays the whole recording: it does not go with --replay.")),
        LaunchOption.Flag("--handicap",
            "with --autoplay, the bot plays like a person: it reacts a quarter second late and aims with an error",
            o => o with { Handicap = true },
            Refused(o => !o.Autoplay, "--handicap slows the bot down; it goes with --autoplay.")),
        LaunchOption.Value("--until-level", "L", "with --autoplay, stop once the run's score reaches L (1 to 100)",
            Whole(1, MaxLevel), (o, level) => o with { UntilLevel = level },
            Refused(o => !o.Autoplay, "--until-level stops the bot once the run's score reaches L; it goes with --autoplay.")),
        LaunchOption.Value("--seed", "N", "seed of the game's random numbers (any 32-bit integer)",
            Whole(int.MinValue, int.MaxValue), (o, seed) => o with { Seed = seed },
            Refused(o => o.ReplayPath is not null, "--seed sets the random numbers; a playback plays with the seed the recording was made with: it does not go with --replay.")),
        LaunchOption.Value("--open", "NAME", $"play straight to a screen: {string.Join(", ", Screens.Names)}",
            Screen, (o, screen) => o with { Open = screen },
            // Some screens hold game time still, so the bot would play nothing; it starts where a player starts.
            Refused(o => o.Autoplay,
                "--open plays the game to a screen to look at; the bot plays from the start screen: it does not go with --autoplay."),
            Refused(o => o.ReplayPath is not null, "--open plays to a screen; a playback opens what the recording opened: it does not go with --replay.")),
        LaunchOption.Flag("--fps", "print the mean frame time, main-thread time and draw calls when the window closes",
            o => o with { PrintFrameStats = true },
            NoWindow("--fps measures the window's frames")),
        LaunchOption.Value("--ad-fill", "F",
            "how often an advert loads: always (the default), never (as offline), or a share from 0 to 1",
            Fill, (o, fill) => o with { AdFill = fill },
            Refused(o => o.Headless && o.Preview,
                "--ad-fill sets how often adverts load; the figure preview shows none, and with --headless nothing leaves it."),
            Refused(o => o.ReplayPath is not null, "--ad-fill sets how often adverts load; a playback's adverts load as the recording's did: it does not go with --replay.")),
        LaunchOption.Value("--record", "FILE",
            "record the launch's first run into FILE and each run after it into FILE-2, FILE-3 and on (every run is recorded; " +
            "without it the data folder keeps the last ten runs)",
            File, (o, file) => o with { RecordPath = file },
            Refused(o => o.Headless && o.Preview,
                "--record names the file of this launch's runs; the figure preview is no run and is not recorded, and with --headless nothing leaves it."),
            Refused(o => o.ReplayPath is not null, "--record names this launch's recording; a playback records nothing: it does not go with --replay.")),
        LaunchOption.Value("--replay", "FILE",
            "play the recording FILE back (in a window: Space pauses, 1 and 4 set the speed, Esc leaves; with --headless as " +
            "fast as it goes), then print its figures and state_hash",
            File, (o, file) => o with { ReplayPath = file }),
        LaunchOption.Flag("--log",
            $"also print the debug log to standard output (it is always written to {LogFile.FileName} in the data folder, " +
            $"the previous launch's to {LogFile.PreviousFileName})",
            o => o with { Log = true }),
    ];

    /// <summary>The game's command as the library parses it: the declared options and the help, nothing else.</summary>
    private static readonly Command Root = BuildRoot();

    /// <summary>The library's defaults that the game does not want: no response files (@FILE), no POSIX bundles.</summary>
    private static readonly ParserConfiguration Parsing = new() { ResponseFileTokenReplacer = null, EnablePosixBundling = false };

    private static readonly Lazy<string> HelpText = new(WriteHelp);

    /// <summary>The help: what <c>--help</c> prints, and what follows the message of a bad command line.</summary>
    public static string Usage => HelpText.Value;

    /// <summary>The names of every option, in the order of the help.</summary>
    public static IEnumerable<string> OptionNames => Declaration.Select(d => d.Name);

    public static bool TryParse(IReadOnlyList<string> args, out LaunchOptions options, out string? error)
    {
        options = new LaunchOptions();
        error = null;
        var result = Root.Parse(args, Parsing);
        // The help wins over everything else, whatever else is wrong: it is what a lost player types.
        if (result.Action is HelpAction)
        {
            options = options with { Help = true };
            return true;
        }
        error = Leniency(args, result) ?? result.Errors.FirstOrDefault()?.Message ?? Repeated(result);
        if (error is not null) return false;

        foreach (var declared in Declaration) options = declared.Apply(result, options);
        foreach (var declared in Declaration)
        {
            if (declared.Count(result) == 0) continue;
            error = declared.Refusal(options);
            if (error is not null) return false;
        }
        return true;
    }

    /// <summary>
    /// What the library would quietly take that the game refuses: a first word that is the game's own name (the
    /// library takes it for the command itself) and a leading word in brackets (its directives, none declared).
    /// </summary>
    private static string? Leniency(IReadOnlyList<string> args, ParseResult result)
    {
        if (args.Count > 0 && !args[0].StartsWith('-') && System.IO.Path.GetFileName(args[0]) == Name)
            return $"Unrecognized command or argument '{args[0]}'.";
        var directive = result.Tokens.FirstOrDefault(t => t.Type == TokenType.Directive);
        return directive is null ? null : $"Unrecognized command or argument '{directive.Value}'.";
    }

    /// <summary>An option given more than once: which of the two was meant is a guess, so neither is taken.</summary>
    private static string? Repeated(ParseResult result)
    {
        foreach (var declared in Declaration)
            if (declared.Count(result) is > 1 and int n)
                return $"{declared.Name} is given {n} times; give it once.";
        return null;
    }

    private static Command BuildRoot()
    {
        var root = new Command(Name, "Rescue Arena: run, shoot, and carry the kids to the rescue zone.");
        foreach (var declared in Declaration) root.Add(declared.Option);
        root.Add(new HelpOption("--help", "-h") { Description = "show this help", Action = new HelpAction { MaxWidth = HelpWidth } });
        return root;
    }

    private static string WriteHelp()
    {
        using var text = new StringWriter();
        Root.Parse(["--help"], Parsing).Invoke(new InvocationConfiguration { Output = text, Error = text });
        // The library pads the wrapped lines; the help is kept without trailing blanks.
        return string.Join('\n', text.ToString().TrimEnd().Split('\n').Select(line => line.TrimEnd()));
    }

    private static LaunchRule Refused(Func<LaunchOptions, bool> when, string reason) => new(when, reason);

    /// <summary>An option that only does something in the window: <paramref name="what"/> says what it does there.</summary>
    private static LaunchRule NoWindow(string what) => new(o => o.Headless, $"{what}; --headless opens no window.");

    private static OptionReader<int> Whole(int min, int max) =>
        (string option, string? text, out int value, out string? error) => OptionValues.Whole(option, text, min, max, out value, out error);

    private static OptionReader<double> Number(double above, double upTo) =>
        (string option, string? text, out double value, out string? error) =>
            OptionValues.Number(option, text, above, upTo, out value, out error);

    // Properties rather than fields, so the declaration above can use them whatever the order of initialisation.

    private static OptionReader<string> Folder =>
        (string option, string? text, out string value, out string? error) => OptionValues.Path(option, "a folder", text, out value, out error);

    /// <summary>Reads a file name (made a full path), for options that write or read a file.</summary>
    public static OptionReader<string> File =>
        (string option, string? text, out string value, out string? error) => OptionValues.Path(option, "a file name", text, out value, out error);

    private static OptionReader<(int Width, int Height)> WindowSize =>
        (string option, string? text, out (int Width, int Height) value, out string? error) => OptionValues.Size(option, text,
            (DesktopHost.MinWidth, MaxWindowSide), (DesktopHost.MinHeight, MaxWindowSide), out value, out error);

    private static OptionReader<string> Screen => OptionValues.Screen;

    private static OptionReader<double> Fill => OptionValues.Fill;
}
