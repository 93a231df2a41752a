namespace RescueArena.App;

/// <summary>
/// Reads an option's text (null when none was given) into its value, or words an error that names
/// <paramref name="option"/> and says what it takes.
/// </summary>
public delegate bool OptionReader<T>(string option, string? text, out T value, out string? error);
