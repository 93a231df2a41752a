using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>An axis-aligned box over the arena: random wander and kid points, and the test for spawn points.</summary>
public sealed class MoveArea : Component
{
    public Vector3 center;
    public Vector3 size;

    /// <summary>A random point of the box at height 4, whatever the box's own height.</summary>
    public Vector3 RandomPosition()
    {
        var random = Scene.Random;
        float x = random.Range(center.X - size.X / 2f, center.X + size.X / 2f);
        float z = random.Range(center.Z - size.Z / 2f, center.Z + size.Z / 2f);
        return new Vector3(x, 4f, z);
    }

    /// <summary>Whether a point lies in the box on x and z, edges included; height is ignored.</summary>
    public bool Contains(Vector3 p) =>
        center.X - size.X * 0.5f <= p.X && p.X <= center.X + size.X * 0.5f &&
        center.Z - size.Z * 0.5f <= p.Z && p.Z <= center.Z + size.Z * 0.5f;
}
