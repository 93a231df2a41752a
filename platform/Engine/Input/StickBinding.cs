namespace RescueArena.Engine;

/// <summary>The four actions of the binding table whose keys push a stick.</summary>
public sealed record StickBinding(string Up, string Down, string Left, string Right);
