namespace RescueArena.Engine;

/// <summary>At a time of a clip, call an operation on the animated object's components.</summary>
public sealed record AnimationEvent(float Time, string Operation, object? Argument = null);
