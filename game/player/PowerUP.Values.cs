using RescueArena.Engine;

namespace RescueArena.Game;

// This file and PowerUp.Holder.cs carry a word after their type's name: PowerUP and PowerUp differ only in case,
// and PowerUP.cs beside PowerUp.cs would be one file where file names ignore case.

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
