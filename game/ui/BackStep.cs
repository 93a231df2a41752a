using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>What "back" does while a screen shows: the call made when Esc or the pad's Start is pressed.</summary>
public sealed record BackStep(UiElement Screen, UiCall Call);
