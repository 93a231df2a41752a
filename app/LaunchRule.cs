namespace RescueArena.App;

/// <summary>
/// A combination an option is refused in: <see cref="Refuses"/> looks at the whole command line as read, and
/// <see cref="Reason"/> is the message that names the option and says why.
/// </summary>
internal sealed record LaunchRule(Func<LaunchOptions, bool> Refuses, string Reason);
