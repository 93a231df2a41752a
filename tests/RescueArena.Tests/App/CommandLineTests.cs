/*
 * Covers the values CommandLine.TryParse accepts for each option, the defaults it fills in and the
 * messages it gives for bad input. Nearly every test goes through Accepts or Refuses, which check
 * the outcome and hand back the options or the error for closer inspection. Numeric options are
 * tried at and just beyond the ends of their ranges, and options with a missing value are told
 * apart from those with a wrong one.
 */
using RescueArena.App;

namespace RescueArena.Tests.App;

public class CommandLineTests
{
    /// <summary>
    /// Parses a line that must be valid: success has to come with a null error, and an unexpected
    /// refusal shows its message in the test output. Called with no arguments it yields the
    /// defaults.
    /// </summary>
    private static LaunchOptions Accepts(params string[] args)
    {
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.Null(error);
        return options;
    }

    /// <summary>
    /// The counterpart of Accepts: the line has to fail and has to give a message, which is
    /// returned so the caller can check its wording.
    /// </summary>
    private static string Refuses(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.NotNull(error);
        return error!;
    }

    /// <summary>
    /// The rows mix values just past an end (100000001 is one over the limit), values too large for
    /// an int or even a long, and text that is not a number in the accepted form. "1,5" has to be
    /// refused too, not read as 1.5 or, with the comma taken as a group separator, as 15. Values
    /// such as "-1" start with a dash and still have to be read as the option's value, since the
    /// message quotes them.
    /// </summary>
    public static TheoryData<string, string, string> OutOfRange => new()
    {
        // option, value, the range its message must state
        { "--frames", "0", "from 1 to 100,000,000" },
        { "--frames", "-1", "from 1 to 100,000,000" },
        { "--frames", "100000001", "from 1 to 100,000,000" },
        { "--frames", "2147483648", "from 1 to 100,000,000" },
        { "--frames", "99999999999999999999999", "from 1 to 100,000,000" },
        { "--frames", "zero", "from 1 to 100,000,000" },
        { "--frames", "1.5", "from 1 to 100,000,000" },
        { "--frames", "", "from 1 to 100,000,000" },
        { "--minutes", "NaN", "above 0 and at most 100,000" },
        { "--minutes", "Infinity", "above 0 and at most 100,000" },
        { "--minutes", "-Infinity", "above 0 and at most 100,000" },
        { "--minutes", "1e9", "above 0 and at most 100,000" },
        { "--minutes", "596524", "above 0 and at most 100,000" },
        { "--minutes", "100000.01", "above 0 and at most 100,000" },
        { "--minutes", "0", "above 0 and at most 100,000" },
        { "--minutes", "-0", "above 0 and at most 100,000" },
        { "--minutes", "-3", "above 0 and at most 100,000" },
        { "--minutes", "1,5", "above 0 and at most 100,000" },
        { "--until-level", "0", "from 1 to 100" },
        { "--until-level", "101", "from 1 to 100" },
        { "--until-level", "-5", "from 1 to 100" },
        { "--until-level", "ten", "from 1 to 100" },
        { "--seed", "2147483648", "from -2,147,483,648 to 2,147,483,647" },
        { "--seed", "-2147483649", "from -2,147,483,648 to 2,147,483,647" },
        { "--seed", "0x10", "from -2,147,483,648 to 2,147,483,647" },
        { "--seed", "seven", "from -2,147,483,648 to 2,147,483,647" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_numeric_option_outside_its_range_is_refused_with_its_name_its_range_and_the_value_given(
        string option, string value, string range)
    {
        // The surrounding line breaks other rules as well: a --frames row gives that option twice,
        // a --minutes row sets two limits, and --until-level lacks --autoplay. The range message
        // must still be the one reported, so values are judged ahead of those rules.
        string error = Refuses("--headless", option, value, "--frames", "10");
        Assert.StartsWith(option + " ", error);
        Assert.Contains(range, error);
        Assert.Contains($"'{value}'", error);
    }

    [Theory]
    [InlineData("--frames")]
    [InlineData("--minutes")]
    [InlineData("--until-level")]
    [InlineData("--seed")]
    public void A_numeric_option_without_its_value_says_none_was_given(string option)
    {
        // The option stands once at the end of the line and once before another option. In the
        // second case --headless must not be swallowed as the value.
        Assert.Contains("none was given", Refuses(option));
        Assert.Contains("none was given", Refuses(option, "--headless"));
    }

    [Fact]
    public void Values_at_the_ends_of_each_range_are_taken_as_given()
    {
        Assert.Equal(1, Accepts("--frames", "1").Frames);
        Assert.Equal(100_000_000, Accepts("--frames", "100000000").Frames);
        // Minutes have no smallest accepted value, only the rule that they exceed 0, so a small
        // fraction stands in for the lower end. Exponents are read too: 1.2e2 gives 120.
        Assert.Equal(0.001, Accepts("--headless", "--minutes", "0.001").Minutes);
        Assert.Equal(100_000, Accepts("--headless", "--minutes", "100000").Minutes);
        Assert.Equal(120, Accepts("--headless", "--minutes", "1.2e2").Minutes);
        // --until-level is accepted only with --autoplay, which needs --headless, which needs a
        // limit; hence the three extra options around the value under test.
        Assert.Equal(1, Accepts("--headless", "--autoplay", "--frames", "1", "--until-level", "1").UntilLevel);
        Assert.Equal(100, Accepts("--headless", "--autoplay", "--frames", "1", "--until-level", "100").UntilLevel);
        Assert.Equal(int.MinValue, Accepts("--seed", "-2147483648").Seed);
        Assert.Equal(int.MaxValue, Accepts("--seed", "2147483647").Seed);
        Assert.Equal(0, Accepts("--seed", "0").Seed);
    }

    [Fact]
    public void The_preview_switch_opens_the_figure_preview_in_a_window_or_headless()
    {
        Assert.False(Accepts().Preview);
        Assert.True(Accepts("--preview").Preview);
        Assert.True(Accepts("--headless", "--preview", "--frames", "3").Preview);
    }

    /// <summary>
    /// Only the refusal and the presence of a message are checked here; the returned text is
    /// dropped.
    /// </summary>
    [Theory]
    [InlineData("--autoplay", "--frames", "5")]
    [InlineData("--fps", "--headless", "--frames", "5")]
    [InlineData("--headless")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--autoplay", "--preview", "--frames", "5")]
    [InlineData("--preview", "--open", "gameover")]
    [InlineData("--handicap", "--headless", "--frames", "5")]
    public void Options_that_do_not_fit_together_or_are_unknown_are_refused(params string[] args) => Refuses(args);

    [Theory]
    [InlineData("start")]
    [InlineData("gameover")]
    [InlineData("continue")]
    [InlineData("shop")]
    [InlineData("blast")]
    [InlineData("advert")]
    [InlineData("run")]
    [InlineData("hit")]
    [InlineData("boss")]
    [InlineData("snow")]
    [InlineData("boost")]
    [InlineData("settings")]
    [InlineData("pause")]
    public void Open_takes_the_name_of_a_screen_that_opens(string name) => Assert.Equal(name, Accepts("--open", name).Open);

    /// <summary>
    /// A null row leaves the value out altogether, while the empty string is passed as a value and
    /// has to be quoted back as ''. "Start" shows that names are matched by case.
    /// </summary>
    [Theory]
    [InlineData("store")]
    [InlineData("Start")]
    [InlineData("../start")]
    [InlineData("")]
    [InlineData(null)]
    public void Open_refuses_a_screen_that_does_not_open_and_lists_those_that_do(string? name)
    {
        string error = name is null ? Refuses("--open") : Refuses("--open", name);
        Assert.StartsWith("--open ", error);
        Assert.Contains(name is null ? "none was given" : $"'{name}'", error);
        Assert.Contains(string.Join(", ", RescueArena.Game.Screens.Names), error);
    }

    [Fact]
    public void The_debug_log_reaches_standard_output_only_when_asked()
    {
        Assert.False(Accepts().Log);
        Assert.True(Accepts("--log").Log);
    }

    /// <summary>
    /// Here null means the option is absent, which gives the default of 1.0, the same as "always".
    /// </summary>
    [Theory]
    [InlineData(null, 1.0)]
    [InlineData("always", 1.0)]
    [InlineData("never", 0.0)]
    [InlineData("0", 0.0)]
    [InlineData("1", 1.0)]
    [InlineData("0.25", 0.25)]
    public void Ad_fill_takes_always_never_or_a_share_from_0_to_1(string? value, double fill) =>
        Assert.Equal(fill, (value is null ? Accepts() : Accepts("--ad-fill", value)).AdFill);

    /// <summary>
    /// In contrast to the accepting test, null here means that --ad-fill is given without a value.
    /// The words are matched by case, so "Always" is refused.
    /// </summary>
    [Theory]
    [InlineData("1.5")]
    [InlineData("-0.1")]
    [InlineData("NaN")]
    [InlineData("Always")]
    [InlineData("sometimes")]
    [InlineData(null)]
    public void Ad_fill_refuses_anything_else_and_says_what_it_takes(string? value)
    {
        string error = value is null ? Refuses("--ad-fill") : Refuses("--ad-fill", value);
        Assert.StartsWith("--ad-fill needs always, never or a number from 0 to 1", error);
        Assert.Contains(value is null ? "none was given" : $"'{value}'", error);
    }

    /// <summary>
    /// A null value leaves the option out and expects the default of 1280 by 720. The separator may
    /// be a small or a capital x, and the last two rows are the smallest and largest sizes
    /// accepted.
    /// </summary>
    [Theory]
    [InlineData(null, 1280, 720)]
    [InlineData("800x600", 800, 600)]
    [InlineData("2560X1080", 2560, 1080)]
    [InlineData("640x400", 640, 400)]
    [InlineData("16384x16384", 16384, 16384)]
    public void Size_opens_the_window_at_a_width_and_height(string? value, int width, int height)
    {
        var options = value is null ? Accepts() : Accepts("--size", value);
        Assert.Equal((width, height), (options.Width, options.Height));
    }

    /// <summary>
    /// Text that does not have exactly two parts gets the general hint with an example size: "800"
    /// has one part and "800x600x2" has three. With two parts, the message names the side at fault:
    /// 639 is one below the least width and 399 one below the least height. "wide x tall" also
    /// splits in two at its x, so it fails on its width and not on its form.
    /// </summary>
    [Theory]
    [InlineData("800", "such as 1280x720")]
    [InlineData("800x600x2", "such as 1280x720")]
    [InlineData("639x600", "--size width needs a whole number from 640 to 16,384")]
    [InlineData("800x399", "--size height needs a whole number from 400 to 16,384")]
    [InlineData("16385x600", "--size width")]
    [InlineData("-800x600", "--size width")]
    [InlineData("wide x tall", "--size width")]
    [InlineData(null, "none was given")]
    public void Size_refuses_anything_but_a_width_and_height_in_range(string? value, string said)
    {
        string error = value is null ? Refuses("--size") : Refuses("--size", value);
        Assert.Contains(said, error);
    }
}
