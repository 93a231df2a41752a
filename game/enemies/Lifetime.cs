using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Removes its object a fixed time after creation (short-lived effects).</summary>
public sealed class Lifetime : Component
{
    public float lifetime;

    protected override void OnCreate() => Scene.Remove(SceneObject, lifetime);
}
