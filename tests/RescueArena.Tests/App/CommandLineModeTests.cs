/*
 * Pins down which options CommandLine accepts in which mode, and what it says when it refuses one.
 * Modes gives a minimal valid command line per mode and Table gives the modes each option fits;
 * Everything crosses the two, and the main theory tries each pair. Another test holds Table
 * against CommandLine.OptionNames, so a new option without a row fails. The remaining theories
 * cover what single pairs cannot: the wording of refusals, and many options given together.
 */
using RescueArena.App;

namespace RescueArena.Tests.App;

/// <summary>
/// Every option against every mode: the window, <c>--headless</c>, <c>--headless --autoplay</c>, and the figure preview
/// in a window or headless. An option that would do nothing in a mode is refused there with its reason.
/// </summary>
public class CommandLineModeTests
{
    /// <summary>
    /// No arguments at all means the window, so this mode is the default.
    /// </summary>
    private static readonly string[] Window = [];
    /// <summary>
    /// The frame count is part of the mode's arguments because --headless alone is refused: it
    /// needs --frames or --minutes to know when to stop.
    /// </summary>
    private static readonly string[] Headless = ["--headless", "--frames", "5"];
    private static readonly string[] Autoplay = ["--headless", "--autoplay", "--frames", "5"];
    private static readonly string[] Preview = ["--preview"];
    private static readonly string[] HeadlessPreview = ["--headless", "--preview", "--frames", "5"];
    /// <summary>
    /// No recording is created at this path, so parsing has to succeed without the file being
    /// there.
    /// </summary>
    private static readonly string[] Replay = ["--replay", "/tmp/ra-run.replay"];
    /// <summary>
    /// Unlike the other headless modes this one carries no --frames: a headless playback runs the
    /// whole recording and refuses a limit.
    /// </summary>
    private static readonly string[] HeadlessReplay = ["--headless", "--replay", "/tmp/ra-run.replay"];

    /// <summary>
    /// The names are keys: Table's Fits lists repeat them letter for letter. The field has to stay
    /// below the arrays it holds, since static initialisers run in textual order and an array
    /// declared later would still be null here.
    /// </summary>
    public static readonly TheoryData<string, string[]> Modes = new()
    {
        { "window", Window }, { "headless", Headless }, { "autoplay", Autoplay }, { "preview", Preview }, { "headless preview", HeadlessPreview },
        { "replay", Replay }, { "headless replay", HeadlessReplay },
    };

    /// <summary>Each option with a value it takes, and the modes it does something in.</summary>
    private static readonly (string[] Option, string[] Fits)[] Table =
    [
        (["--data-dir", "/tmp/ra-anywhere"], ["window", "headless", "autoplay", "preview", "headless preview"]),
        (["--fullscreen"], ["window", "preview", "replay"]),
        (["--size", "800x600"], ["window", "preview", "replay"]),
        (["--screenshot", "/tmp/ra-shot.png"], ["window", "preview", "replay"]),
        (["--audio-out", "/tmp/ra-mix.wav"], ["window", "headless", "autoplay", "preview", "headless preview", "replay", "headless replay"]),
        (["--dev"], ["window", "preview"]),
        (["--handicap"], ["autoplay"]),
        (["--until-level", "11"], ["autoplay"]),
        (["--seed", "7"], ["window", "headless", "autoplay", "preview", "headless preview"]),
        (["--open", "shop"], ["window", "headless"]),
        (["--fps"], ["window", "preview", "replay"]),
        (["--ad-fill", "never"], ["window", "headless", "autoplay", "preview"]),
        (["--record", "/tmp/ra-run.replay"], ["window", "headless", "autoplay", "preview"]),
        (["--log"], ["window", "headless", "autoplay", "preview", "headless preview", "replay", "headless replay"]),
    ];

    /// <summary>
    /// Crosses the 14 rows of Table with the 7 modes, giving 98 cases. Option and value are joined
    /// into one string, such as "--size 800x600", which serves both as the key back into Table and
    /// as a readable test name.
    /// </summary>
    public static TheoryData<string, string[], string> Everything()
    {
        var data = new TheoryData<string, string[], string>();
        foreach (var (option, _) in Table)
        foreach (var mode in Modes)
            data.Add((string)mode[0], (string[])mode[1], string.Join(' ', option));
        return data;
    }

    [Theory]
    [MemberData(nameof(Everything))]
    public void An_option_is_taken_in_the_modes_it_does_something_in_and_refused_with_its_reason_in_the_others(
        string mode, string[] modeArgs, string option)
    {
        // Single throws if two rows join to the same string, so each row of Table needs its own
        // option and value text.
        var fits = Table.Single(row => string.Join(' ', row.Option) == option).Fits;
        // Splitting on spaces undoes the join in Everything, which works only while no value in
        // Table contains a space. For "--size 800x600" in the headless mode this gives --headless
        // --frames 5 --size 800x600.
        string[] args = [.. modeArgs, .. option.Split(' ')];
        bool accepted = CommandLine.TryParse(args, out _, out var error);
        // A mode name misspelt in Fits matches nothing here, so the option would be expected to be
        // refused in that mode.
        if (fits.Contains(mode))
            Assert.True(accepted, $"{string.Join(' ', args)}: {error}");
        else
        {
            Assert.False(accepted, $"{string.Join(' ', args)} was taken");
            // The reason names the option (first, unless the refusal is the mode's own, as the preview's is).
            Assert.Contains(option.Split(" ")[0], error);
        }
    }

    [Fact]
    public void The_table_covers_every_option_but_those_that_choose_the_mode_or_when_to_stop()
    {
        string[] modeAndStop = ["--headless", "--autoplay", "--preview", "--replay", "--frames", "--minutes"];
        // Both sides are sorted because the comparison goes element by element. Except also drops
        // repeats on the left only, so an option listed in two rows of Table fails as surely as
        // one that is missing.
        Assert.Equal(CommandLine.OptionNames.Except(modeAndStop).Order(), Table.Select(row => row.Option[0]).Order());
    }

    /// <summary>
    /// The first value is the option the message must open with, the second a fragment of its
    /// reason, and the rest is the command line. The blamed option need not come first on the line:
    /// in "--headless --frames 5 --minutes 1" it is --minutes.
    /// </summary>
    [Theory]
    // How long a session lasts: a window runs until it is closed or for --frames; headless needs one of the two.
    [InlineData("--minutes", "--minutes and --frames both say when to stop", "--headless", "--frames", "5", "--minutes", "1")]
    [InlineData("--minutes", "a window runs in real time", "--minutes", "1")]
    [InlineData("--minutes", "a window runs in real time", "--preview", "--minutes", "1")]
    [InlineData("--headless", "needs --frames N or --minutes M", "--headless")]
    [InlineData("--headless", "needs --frames N or --minutes M", "--headless", "--autoplay", "--until-level", "5")]
    // The modes themselves.
    [InlineData("--autoplay", "only with --headless", "--autoplay", "--frames", "5")]
    [InlineData("--preview", "does not go with --autoplay", "--headless", "--autoplay", "--preview", "--frames", "5")]
    [InlineData("--preview", "does not go with --open", "--preview", "--open", "gameover")]
    [InlineData("--preview", "does not go with --open", "--headless", "--preview", "--open", "gameover", "--frames", "5")]
    // The ones the issue names.
    [InlineData("--until-level", "it goes with --autoplay", "--until-level", "5")]
    [InlineData("--until-level", "it goes with --autoplay", "--headless", "--frames", "5", "--until-level", "5")]
    [InlineData("--size", "--headless opens no window", "--headless", "--frames", "5", "--size", "800x600")]
    [InlineData("--fullscreen", "--headless opens no window", "--headless", "--minutes", "1", "--fullscreen")]
    [InlineData("--screenshot", "--headless opens no window", "--headless", "--autoplay", "--minutes", "1", "--screenshot", "a.png")]
    // A playback plays what the recording holds: nothing on the line may change the run.
    [InlineData("--seed", "with the seed the recording was made with", "--headless", "--replay", "a.replay", "--seed", "3")]
    [InlineData("--autoplay", "does not go with --replay", "--headless", "--autoplay", "--replay", "a.replay")]
    [InlineData("--handicap", "it goes with --autoplay", "--headless", "--replay", "a.replay", "--handicap")]
    [InlineData("--ad-fill", "as the recording's did", "--replay", "a.replay", "--ad-fill", "never")]
    [InlineData("--frames", "plays the whole recording", "--headless", "--replay", "a.replay", "--frames", "5")]
    [InlineData("--minutes", "plays the whole recording", "--headless", "--replay", "a.replay", "--minutes", "1")]
    [InlineData("--record", "a playback records nothing", "--replay", "a.replay", "--record", "b.replay")]
    public void A_refusal_names_the_option_and_says_why(string option, string reason, params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error), string.Join(' ', args));
        // The space after the name makes sure the whole option is named, not a longer one that
        // begins the same way.
        Assert.StartsWith(option + " ", error);
        Assert.Contains(reason, error);
    }

    /// <summary>
    /// Everything adds one option at a time to a mode, so a clash between two options that each fit
    /// would go unseen there; these rows combine several. They also show limits that depend on the
    /// mode: a windowed --replay takes --frames 90, while a headless one refuses --frames.
    /// </summary>
    [Theory]
    [InlineData("--headless", "--minutes", "2")]
    [InlineData("--headless", "--autoplay", "--minutes", "30", "--until-level", "11", "--handicap", "--seed", "5", "--ad-fill", "never")]
    [InlineData("--headless", "--autoplay", "--frames", "100", "--until-level", "3")]
    [InlineData("--frames", "90", "--open", "gameover", "--screenshot", "over.png", "--size", "640x480", "--dev", "--fps")]
    [InlineData("--preview", "--frames", "60", "--screenshot", "figures.png", "--fullscreen")]
    [InlineData("--headless", "--preview", "--frames", "3", "--log", "--seed", "1")]
    [InlineData("--headless", "--replay", "run.replay", "--log", "--audio-out", "run.wav")]
    [InlineData("--replay", "run.replay", "--frames", "90", "--size", "640x480", "--screenshot", "played.png", "--fps")]
    [InlineData("--headless", "--autoplay", "--minutes", "1", "--record", "bot.replay")]
    public void Every_option_of_a_mode_goes_together_in_it(params string[] args) =>
        Assert.True(CommandLine.TryParse(args, out _, out var error), error);
}
