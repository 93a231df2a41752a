using System.CommandLine;
using System.CommandLine.Parsing;

namespace RescueArena.App;

/// <summary>
/// One option of the command line as the library sees it, together with where its value goes in
/// <see cref="LaunchOptions"/> and the combinations in which it is refused.
/// </summary>
internal sealed class LaunchOption
{
    private readonly Func<ParseResult, LaunchOptions, LaunchOptions> _apply;
    private readonly LaunchRule[] _rules;

    private LaunchOption(Option option, Func<ParseResult, LaunchOptions, LaunchOptions> apply, LaunchRule[] rules)
    {
        Option = option;
        _apply = apply;
        _rules = rules;
    }

    /// <summary>The library's option: its name, its help line, its value's reading.</summary>
    public Option Option { get; }

    public string Name => Option.Name;

    /// <summary>A switch that takes no value.</summary>
    public static LaunchOption Flag(string name, string description, Func<LaunchOptions, LaunchOptions> set, params LaunchRule[] rules)
    {
        var option = new Option<bool>(name) { Description = description, Arity = ArgumentArity.Zero };
        return new LaunchOption(option, (result, options) => Given(result, option) ? set(options) : options, rules);
    }

    /// <summary>
    /// An option with one value, read by <paramref name="read"/>. A missing value is handed to the reader as null,
    /// so its message says that none was given; so is a following word that starts with "--", which is an option
    /// rather than a value.
    /// </summary>
    public static LaunchOption Value<T>(string name, string valueName, string description, OptionReader<T> read,
        Func<LaunchOptions, T, LaunchOptions> set, params LaunchRule[] rules)
    {
        var option = new Option<T>(name)
        {
            Description = description,
            HelpName = valueName,
            // Zero or one, so that a missing value reaches the reader (and its message) rather than the library's.
            Arity = ArgumentArity.ZeroOrOne,
            // A repeated option hands all its values to one reading: each is read, so a bad one is named, and the
            // repetition itself is refused afterwards with its own message.
            AllowMultipleArgumentsPerToken = true,
            CustomParser = result =>
            {
                T first = default!;
                for (int i = 0; i == 0 || i < result.Tokens.Count; i++)
                {
                    string? text = i < result.Tokens.Count ? result.Tokens[i].Value : null;
                    if (text is not null && text.StartsWith("--", StringComparison.Ordinal)) text = null;
                    if (!read(name, text, out T value, out string? error))
                    {
                        result.AddError(error ?? $"{name} cannot take '{text}'.");
                        return default!;
                    }
                    if (i == 0) first = value;
                }
                return first;
            },
        };
        return new LaunchOption(option, (result, options) => Given(result, option) ? set(options, result.GetValue(option)!) : options, rules);
    }

    /// <summary>How often the option appears on the command line (0 when it does not).</summary>
    public int Count(ParseResult result) => Occurrences(result, Option);

    // The library also answers for an option that was not given (an implicit result), so the count is what tells.
    private static int Occurrences(ParseResult result, Option option) => result.GetResult(option)?.IdentifierTokenCount ?? 0;

    private static bool Given(ParseResult result, Option option) => Occurrences(result, option) > 0;

    /// <summary>The options with this one's value put in, when it was given.</summary>
    public LaunchOptions Apply(ParseResult result, LaunchOptions options) => _apply(result, options);

    /// <summary>Why this option, given, does not fit the rest of the command line; null when it fits.</summary>
    public string? Refusal(LaunchOptions options)
    {
        foreach (var rule in _rules)
            if (rule.Refuses(options)) return rule.Reason;
        return null;
    }
}
