using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// How a stick's direction becomes a heading on the ground, shared by everything that turns by a stick: up on
/// screen faces world +z and right faces world +x.
/// </summary>
public static class StickHeading
{
    /// <summary>The heading in degrees about the vertical axis for a stick direction (x right, y up).</summary>
    public static float Yaw(Vector2 stick) => MathF.Atan2(stick.Y, -stick.X) * VectorMath.Rad2Deg - 90f;

    /// <summary>The turn about the vertical axis for a stick direction, with no tilt and no roll.</summary>
    public static Quaternion Rotation(Vector2 stick) => VectorMath.Yaw(Yaw(stick));
}
