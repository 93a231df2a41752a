using System.Numerics;

namespace RescueArena.Engine;

/// <summary>A sphere; a stretched object keeps it round, sized by its largest scale.</summary>
public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector4 Dimensions => new(radius, 0f, 0f, 0f);

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var worldCenter = position + Vector3.Transform(center * scale, rotation);
        float r = radius * MathF.Max(MathF.Abs(scale.X), MaxAbs(scale.Y, scale.Z));
        return WorldShape.Round(worldCenter, worldCenter, r, rotation);
    }
}
