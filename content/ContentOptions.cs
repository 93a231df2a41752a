namespace RescueArena.Content;

/// <summary>Switches that change what the content builds, set from the command line.</summary>
public sealed record ContentOptions(bool DeveloperKeys = false);
