namespace RescueArena.Engine;

/// <summary>A call a button makes: an operation of a component, by name, with an optional argument.</summary>
public sealed record UiCall(Component Target, string Operation, object? Argument = null);
