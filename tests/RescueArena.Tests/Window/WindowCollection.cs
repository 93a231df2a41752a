namespace RescueArena.Tests.Window;

/// <summary>The window tests run one after another: each starts the game in a window of its own.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
