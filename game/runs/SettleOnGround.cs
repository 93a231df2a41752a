using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>
/// Brings its object down onto the floor whenever something places it in the air (the pick-up spot is moved to
/// random points at a height), falling quickly so the move reads as a drop.
/// </summary>
public sealed class SettleOnGround : Component
{
    public float groundHeight;
    public float fallSpeed = 14f;

    protected override void OnFrame()
    {
        var p = Transform.Position;
        if (p.Y <= groundHeight) return;
        Transform.Position = p with { Y = MathF.Max(groundHeight, p.Y - fallSpeed * DeltaTime) };
    }
}
