namespace RescueArena.Engine;

/// <summary>Something that is not ours sits at a name the save needs and cannot be moved out of the way.</summary>
internal sealed class InTheWayException(string message, Exception inner) : IOException(message, inner);
