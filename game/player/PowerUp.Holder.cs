using RescueArena.Engine;

namespace RescueArena.Game;

// This file and PowerUP.Values.cs carry a word after their type's name: PowerUP and PowerUp differ only in case,
// and PowerUP.cs beside PowerUp.cs would be one file where file names ignore case.

/// <summary>Holds a power-up object; at creation it looks for the shield objects and keeps nothing of what it finds.</summary>
public sealed class PowerUp : Component
{
    public SceneObject? Power_Up;

    protected override void OnCreate() => Scene.FindAllWithTag("Protection");
}
