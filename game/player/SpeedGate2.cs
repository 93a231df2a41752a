using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>The open gate's trigger: the character running through it sounds the gate and sets it recharging.</summary>
public sealed class SpeedGate2 : Component
{
    public SpeedGate? speedgate;
    public SoundSource? audiosource;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        audiosource?.Play();
        speedgate?.Gate();
    }
}
