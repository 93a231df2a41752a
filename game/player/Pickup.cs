using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>An item lying in the arena that vanishes once the character walks into it (or after a while).</summary>
public sealed class Pickup : Component
{
    public float lifetime = 12f;
    public SoundClip? collectedClip;

    protected override void OnCreate()
    {
        if (lifetime > 0f) Scene.Remove(SceneObject, lifetime);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        other.SceneObject.Get<SoundSource>()?.PlayOneShot(collectedClip);
        Scene.Remove(SceneObject);
    }
}
