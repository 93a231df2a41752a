using System.Numerics;

namespace RescueArena.Engine;

/// <summary>A box of <see cref="size"/> local units, turned with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector4 Dimensions => new(size, 0f);

    internal override WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        var worldCenter = position + Vector3.Transform(center * scale, rotation);
        return WorldShape.Box(worldCenter, rotation, Vector3.Abs(size * scale) * 0.5f);
    }
}
