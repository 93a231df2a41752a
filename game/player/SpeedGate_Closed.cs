using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>The closed twin of a speed gate: the character running into it hears that it is shut.</summary>
public sealed class SpeedGate_Closed : Component
{
    public AudioManager? audiomanager;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player")) audiomanager?.SpeedTriggerClosed();
    }
}
