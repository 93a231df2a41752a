using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// An upright capsule moved by the game rather than by forces: <see cref="Move"/> slides it along whatever
/// solid it meets, climbs steps up to <see cref="stepOffset"/> and walkable slopes up to <see cref="slopeLimit"/>.
/// It blocks other characters and rays, carries the colliders of its children, and takes part in triggers like
/// a kinematic body.
/// </summary>
public sealed class CharacterMover : Collider
{
    public float radius = 0.5f;
    /// <summary>Whole height, caps included.</summary>
    public float height = 2f;
    /// <summary>The gap kept from surfaces, so the capsule never rests exactly on them.</summary>
    public float skinWidth = 0.02f;
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 45f;

    /// <summary>Whether the last move ended standing on walkable ground.</summary>
    public bool isGrounded { get; private set; }

    /// <summary>The last move divided by its frame time (zero while paused), for animation.</summary>
    public Vector3 velocity { get; private set; }

    internal override Vector4 Dimensions => new(radius, height, 0f, 0f);

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        // Characters turn about y and stay upright whatever their object's rotation.
        var worldCenter = position + Vector3.Transform(center * scale, rotation);
        float r = MathF.Max(radius, 0f) * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - r);
        var axis = new Vector3(0f, half, 0f);
        return WorldShape.Round(worldCenter - axis, worldCenter + axis, r, Quaternion.Identity);
    }

    /// <summary>
    /// Moves the object by <paramref name="displacement"/> now, sliding along what it hits. A zero displacement is
    /// no move at all: it leaves <see cref="isGrounded"/> as the last real move set it.
    /// </summary>
    public void Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z)) return;
        if (displacement.LengthSquared() < 1e-14f)
        {
            velocity = Vector3.Zero;
            return;
        }
        var start = Transform.Position;
        Vector3 end;
        bool grounded;
        if (World is { } world && IsRegistered)
        {
            end = world.MoveCharacter(this, start, displacement, out grounded);
        }
        else
        {
            end = start + displacement;
            grounded = false;
        }
        Transform.Position = end;
        isGrounded = grounded;
        float dt = Scene.Time.DeltaTime;
        velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        World?.CharacterMoved(this);
    }
}
