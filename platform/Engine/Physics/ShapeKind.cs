namespace RescueArena.Engine;

internal enum ShapeKind : byte
{
    /// <summary>All points within <see cref="WorldShape.Radius"/> of the segment P0–P1: spheres and capsules.</summary>
    Round,
    Box,
}
