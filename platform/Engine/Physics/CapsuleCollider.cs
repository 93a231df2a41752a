using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A capsule along the object's local y: <see cref="height"/> is the whole length, caps included, and never
/// shorter than the diameter.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override Vector4 Dimensions => new(radius, height, 0f, 0f);

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var worldCenter = position + Vector3.Transform(center * scale, rotation);
        float r = radius * MaxAbs(scale.X, scale.Z);
        float half = MathF.Max(0f, height * MathF.Abs(scale.Y) * 0.5f - r);
        var axis = Vector3.Transform(Vector3.UnitY, rotation) * half;
        return WorldShape.Round(worldCenter - axis, worldCenter + axis, r, rotation);
    }
}
