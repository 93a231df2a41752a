using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>The closed-form contact of round shapes with round shapes and boxes, checked against the simulation's general search.</summary>
public sealed class RoundContactTests
{
    public enum Kind { Sphere, Capsule, Box }

    private static RigidBodyShape Place(World world, Random r, Kind kind, Vector3 at)
    {
        var body = world.CreateRigidBody();
        float radius = 0.2f + (float)r.NextDouble() * 0.5f;
        RigidBodyShape shape = kind switch
        {
            Kind.Sphere => new ColliderSphereShape(new SphereCollider(), radius),
            Kind.Capsule => new ColliderCapsuleShape(new CapsuleCollider(), radius, (float)r.NextDouble() * 1.5f),
            _ => new ColliderBoxShape(new BoxCollider(), new Vector3(0.2f) + Vector3.Abs(ShapeMathTests.RandomVector(r, 1.2f))),
        };
        body.AddShape(shape);
        body.Position = at;
        body.Orientation = ShapeMathTests.RandomTurn(r);
        return shape;
    }

    /// <summary>Distance of a point from a shape's surface: the check that a reported point lies on its shape.</summary>
    private static float OffSurface(RigidBodyShape shape, Vector3 point)
    {
        ref var data = ref shape.RigidBody.Data;
        var local = Vector3.Transform(point - (Vector3)data.Position, Quaternion.Conjugate(data.Orientation));
        if (shape is BoxShape box)
        {
            var half = (Vector3)box.Size * 0.5f;
            var outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
            var inside = Vector3.Abs(local) - half;
            return outside != Vector3.Zero ? outside.Length() : -MathF.Max(inside.X, MathF.Max(inside.Y, inside.Z));
        }
        float halfLength = shape is CapsuleShape capsule ? capsule.Length * 0.5f : 0f;
        float radius = shape is CapsuleShape c ? c.Radius : ((SphereShape)shape).Radius;
        var core = new Vector3(0f, Math.Clamp(local.Y, -halfLength, halfLength), 0f);
        return MathF.Abs(Vector3.Distance(local, core) - radius);
    }

    private static bool Touch(RigidBodyShape a, RigidBodyShape b, Vector3 pushB)
    {
        ref var da = ref a.RigidBody.Data;
        ref var db = ref b.RigidBody.Data;
        JVector at = (Vector3)db.Position + pushB;
        return NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, at, out JVector _, out JVector _, out JVector _, out float _);
    }

    [Theory]
    [InlineData(1, Kind.Sphere, Kind.Sphere)]
    [InlineData(2, Kind.Sphere, Kind.Capsule)]
    [InlineData(3, Kind.Capsule, Kind.Capsule)]
    [InlineData(4, Kind.Sphere, Kind.Box)]
    [InlineData(5, Kind.Capsule, Kind.Box)]
    [InlineData(6, Kind.Box, Kind.Capsule)]
    public void ClosedFormAgreesWithTheGeneralSearch(int seed, Kind first, Kind second)
    {
        var r = new Random(seed);
        using var world = new World();
        int touching = 0, apart = 0, deep = 0, agreed = 0;
        for (int n = 0; n < 400; n++)
        {
            var a = Place(world, r, first, ShapeMathTests.RandomVector(r, 2f));
            float spread = first == Kind.Box || second == Kind.Box ? 1.4f : 1.1f;
            var b = Place(world, r, second, a.RigidBody.Position + ShapeMathTests.RandomVector(r, spread));
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;

            bool searched = NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position,
                out JVector _, out JVector _, out JVector searchNormal, out float searchDepth);
            bool exact = RoundContacts.Contact(a, b, out var pointA, out var pointB, out var normal, out float depth, out bool sure);
            if (!sure) continue; // two round cores that meet go to the general search

            // Grazing contacts may fall either way.
            if (MathF.Abs(depth) < 1e-3f) continue;
            Assert.Equal(searched, exact);
            if (!exact)
            {
                apart++;
                continue;
            }
            touching++;
            if (depth > 0.2f) deep++;
            // A push of B along the normal by the depth parts them, and a push a little short of it does not.
            Assert.False(Touch(a, b, normal * (depth + 2e-3f)), $"case {n}: still touching past the depth {depth}");
            Assert.True(depth < 4e-3f || Touch(a, b, normal * (depth - 2e-3f)), $"case {n}: apart short of the depth {depth}");
            // The search's answer is never shallower; where it came to rest on the exact answer, it goes the same way
            // (near the answer the depth changes little with the direction, so only a close answer says much).
            Assert.True(depth <= searchDepth + 1e-3f, $"case {n}: depth {depth} beyond the search's {searchDepth}");
            if (searchDepth - depth < 1e-4f + 1e-3f * depth)
            {
                agreed++;
                Assert.True(Vector3.Dot(searchNormal, normal) > 0.995f, $"case {n}: normal {normal} against {(Vector3)searchNormal}");
            }
            // The points lie on the shapes' surfaces, as deep in each other as the depth says.
            Assert.Equal(depth, Vector3.Dot(pointA - pointB, normal), 1e-3f);
            Assert.True(OffSurface(a, pointA) < 1e-3f, $"case {n}: point on A off its surface by {OffSurface(a, pointA)}");
            Assert.True(OffSurface(b, pointB) < 1e-3f, $"case {n}: point on B off its surface by {OffSurface(b, pointB)}");
        }
        Assert.True(touching > 60 && apart > 20 && deep > 10, $"{touching} touching ({deep} deep), {apart} apart");
        Assert.True(agreed > touching / 2, $"the search came to the same answer in only {agreed} of {touching}");
    }

    [Fact]
    public void RoundCoresThatMeetAreLeftToTheGeneralSearch()
    {
        using var world = new World();
        var r = new Random(7);
        var capsule = Place(world, r, Kind.Capsule, Vector3.Zero);
        var sphere = Place(world, r, Kind.Sphere, capsule.RigidBody.Position);
        Assert.False(RoundContacts.Contact(sphere, capsule, out _, out _, out _, out _, out bool sure));
        Assert.False(sure);
        Assert.False(RoundContacts.TryDetect(world, sphere, capsule));
    }
}
