using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Plays its object's sound when something enters its trigger: anything with the tag (any object when the tag is
/// empty), and with <see cref="onlyBodies"/> only objects that carry a physics body. Pads without a sound of
/// their own use it.
/// </summary>
public sealed class TriggerSound : Component
{
    public string tag = "";
    public bool onlyBodies;
    public SoundSource? audiosource;

    protected override void OnCreate() => audiosource ??= Get<SoundSource>();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.SceneObject;
        if (tag.Length > 0 && !o.CompareTag(tag)) return;
        if (onlyBodies && o.Get<Rigidbody>() is null) return;
        audiosource?.Play();
    }
}
