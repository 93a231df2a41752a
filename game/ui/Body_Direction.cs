using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>Turns its object toward the direction of a stick while that stick is held (the aim stick of twin mode).</summary>
public sealed class Body_Direction : Component
{
    public VirtualJoystick? joystick;
    public Vector2 dir;

    protected override void OnFrame()
    {
        // Let go, the object keeps the last way it faced.
        if (joystick.IsMissing() || !joystick.Held) return;
        dir = joystick.Direction;
        Transform.Rotation = StickHeading.Rotation(dir);
    }
}
