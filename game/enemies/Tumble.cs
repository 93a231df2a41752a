using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Game;

/// <summary>Throws a fresh body back and over as it falls, so a kill reads at a glance.</summary>
public sealed class Tumble : Component
{
    public float push = 3f;
    public float lift = 2.5f;
    public float spin = 6f;

    protected override void OnCreate()
    {
        var body = Get<Rigidbody>();
        if (body is null) return;
        var back = -Transform.Forward;
        body.AddVelocityChange(back * push + Vector3.UnitY * lift);
        body.angularVelocity = Transform.Right * -spin + new Vector3(0, Scene.Random.Range(-2f, 2f), 0);
    }
}
