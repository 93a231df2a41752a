namespace RescueArena.Engine;

/// <summary>What an advert load asks for. The game asks with no options; the type keeps the call's shape.</summary>
public sealed class AdRequest
{
}
