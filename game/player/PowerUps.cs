using RescueArena.Engine;

namespace RescueArena.Game;

// PowerUP and PowerUp share this file: names that differ only in case cannot be two files on every file system.

/// <summary>Power-up values kept on a scene object; nothing calls its operations or reads its fields.</summary>
public sealed class PowerUP : Component
{
    public float speed;
    public float speedtime;
    public float gunspeed;
    public float gunspeedtime;

    public void PowerUp1()
    {
        speed = 10f;
        speedtime = 5f;
    }

    public void PowerUp2() { }

    public void PowerUp3() { }
}

/// <summary>Holds a power-up object; at creation it looks for the shield objects and keeps nothing of what it finds.</summary>
public sealed class PowerUp : Component
{
    public SceneObject? Power_Up;

    protected override void OnCreate() => Scene.FindAllWithTag("Protection");
}
