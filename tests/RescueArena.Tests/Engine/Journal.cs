namespace RescueArena.Tests.Engine;

/// <summary>A shared list of notes; a class of its own so clones share it instead of copying it as they copy lists.</summary>
internal sealed class Journal : List<string>
{
}
