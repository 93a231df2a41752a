/*
 * Checks the behaviour that CommandLine layers on top of its parsing library: repeated options,
 * the library's built-in extras, the help switch and the usage text. Each test hands an argument
 * array to CommandLine.TryParse, then looks at the result, the options or the error. The tests
 * share no state, and none starts the game.
 */
using RescueArena.App;

namespace RescueArena.Tests.App;

public class CommandLineLibraryTests
{
    /// <summary>
    /// The repeated option must stand first in each row, because the expected message is built from
    /// args[0]. The copies need not be adjacent, equal in value or even complete: "--frames
    /// --frames 5" still counts as 2.
    /// </summary>
    [Theory]
    [InlineData("--frames", "5", "--frames", "6")]
    [InlineData("--frames", "5", "--frames", "5")]
    [InlineData("--dev", "--dev")]
    [InlineData("--data-dir", "/tmp/a", "--data-dir", "/tmp/b")]
    [InlineData("--frames", "--frames", "5")]
    [InlineData("--log", "--frames", "5", "--log")]
    public void An_option_given_twice_is_refused_rather_than_one_of_them_taken(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.Equal($"{args[0]} is given 2 times; give it once.", error);
    }

    [Theory]
    [InlineData("@args.rsp")] // a response file
    [InlineData("[diagram]", "--dev")] // a directive
    [InlineData("[suggest]")]
    [InlineData("--version")]
    [InlineData("RescueArena", "--dev")] // the game's own name, which the library would take for the command
    [InlineData("/usr/games/RescueArena")]
    [InlineData("--dev", "true")] // a switch takes no value
    [InlineData("--frames", "5", "6")]
    [InlineData("-d")]
    [InlineData("--", "--dev")]
    public void What_the_library_would_add_by_default_is_refused_as_unknown(params string[] args)
    {
        Assert.False(CommandLine.TryParse(args, out _, out var error));
        Assert.StartsWith("Unrecognized command or argument", error);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--headless", "--help")]
    [InlineData("--bogus", "-h")]
    public void The_help_is_asked_for_with_either_name_whatever_else_is_given(params string[] args)
    {
        // The error goes in as the assertion message, so a wrong refusal shows its reason. The
        // "--bogus -h" row shows that a help request outranks an unknown option.
        Assert.True(CommandLine.TryParse(args, out var options, out var error), error);
        Assert.True(options.Help);
    }

    [Fact]
    public void The_usage_lists_every_option_once_with_its_value_and_the_short_help()
    {
        string usage = CommandLine.Usage;
        Assert.Contains("Usage:", usage);
        Assert.Contains("-h, --help", usage);
        // The trailing space ends the match at the whole option name, so an option whose name
        // merely begins with another's is not counted for it.
        foreach (string name in CommandLine.OptionNames)
            Assert.Single(usage.Split('\n'), line => line.TrimStart().StartsWith(name + " ", StringComparison.Ordinal));
        Assert.Contains("--frames <N>", usage);
        Assert.Contains("--size <WxH>", usage);
        // Help text wraps at HelpWidth and may break the screen list over several lines, so runs
        // of white space are folded to one space before the search.
        Assert.Contains(string.Join(", ", RescueArena.Game.Screens.Names), System.Text.RegularExpressions.Regex.Replace(usage, @"\s+", " "));
        Assert.DoesNotContain("--version", usage);
        Assert.All(usage.Split('\n'), line => Assert.True(line.Length <= CommandLine.HelpWidth, line));
    }

    /// <summary>
    /// Option and value arrive here as a single argument, which the parser has to split itself.
    /// </summary>
    [Theory]
    [InlineData("--frames=7")]
    [InlineData("--frames:7")]
    public void A_value_may_also_follow_its_option_after_an_equals_sign_or_a_colon(string arg)
    {
        Assert.True(CommandLine.TryParse([arg], out var options, out var error), error);
        Assert.Equal(7, options.Frames);
    }
}
