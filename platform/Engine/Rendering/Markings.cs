namespace RescueArena.Engine;

/// <summary>
/// Shapes painted on an object and drawn with it wherever it goes: cracks on lava, ripples on water, an icon on an
/// item, a crown on a boss. They are the object's look, not objects of the scene: no place of their own, no collider,
/// nothing in play, so a look can say in shape what it says in colour without changing the game.
/// </summary>
public sealed class Markings : Component
{
    public MarkingShape? shape;
}
