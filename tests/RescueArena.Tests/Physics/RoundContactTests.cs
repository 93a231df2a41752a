using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>The closed-form contact of round shapes, checked against the simulation's general search.</summary>
public sealed class RoundContactTests
{
    private static RigidBodyShape Place(World world, Random r, bool sphere, Vector3 at)
    {
        var body = world.CreateRigidBody();
        float radius = 0.2f + (float)r.NextDouble() * 0.5f;
        RigidBodyShape shape = sphere
            ? new ColliderSphereShape(new SphereCollider(), radius)
            : new ColliderCapsuleShape(new CapsuleCollider(), radius, (float)r.NextDouble() * 1.5f);
        body.AddShape(shape);
        body.Position = at;
        body.Orientation = ShapeMathTests.RandomTurn(r);
        return shape;
    }

    [Theory]
    [InlineData(1, true)] // sphere against sphere
    [InlineData(2, false)] // spheres and capsules in any mix
    [InlineData(3, false)]
    public void ClosedFormAgreesWithTheGeneralSearch(int seed, bool spheresOnly)
    {
        var r = new Random(seed);
        using var world = new World();
        int touching = 0, apart = 0;
        for (int n = 0; n < 300; n++)
        {
            var a = Place(world, r, spheresOnly || r.Next(3) == 0, ShapeMathTests.RandomVector(r, 2f));
            var b = Place(world, r, spheresOnly || r.Next(3) == 0, a.RigidBody.Position + ShapeMathTests.RandomVector(r, 1.1f));
            ref var da = ref a.RigidBody.Data;
            ref var db = ref b.RigidBody.Data;

            bool searched = NarrowPhase.MprEpa(a, b, da.Orientation, db.Orientation, da.Position, db.Position,
                out JVector searchA, out JVector searchB, out JVector searchNormal, out float searchDepth);
            bool exact = RoundContacts.Contact(a, b, out var pointA, out var pointB, out var normal, out float depth, out bool sure);
            Assert.True(sure, $"case {n}");

            // Grazing contacts may fall either way.
            if (MathF.Abs(depth) < 1e-3f) continue;
            Assert.Equal(searched, exact);
            if (!exact)
            {
                apart++;
                continue;
            }
            touching++;
            // The search stops near the answer, a little further out the deeper it is.
            Assert.Equal(searchDepth, depth, 1e-3f + 0.01f * depth);
            Assert.True(Vector3.Dot(searchNormal, normal) > 0.999f, $"case {n}: normal {normal} against {(Vector3)searchNormal}");
            Assert.True(Vector3.Distance(searchA, pointA) < 1e-2f, $"case {n}: point on A {pointA} against {(Vector3)searchA}");
            Assert.True(Vector3.Distance(searchB, pointB) < 1e-2f, $"case {n}: point on B {pointB} against {(Vector3)searchB}");
            // The points lie on the shapes' surfaces, as deep in each other as the depth says.
            Assert.Equal(depth, Vector3.Dot(pointA - pointB, normal), 1e-4f);
        }
        Assert.True(touching > 50 && apart > 20, $"{touching} touching, {apart} apart");
    }

    [Fact]
    public void SphereCentredOnTheOtherAxisIsLeftToTheGeneralSearch()
    {
        using var world = new World();
        var r = new Random(7);
        var capsule = Place(world, r, sphere: false, Vector3.Zero);
        var sphere = Place(world, r, sphere: true, capsule.RigidBody.Position);
        Assert.False(RoundContacts.Contact(sphere, capsule, out _, out _, out _, out _, out bool sure));
        Assert.False(sure);
        Assert.False(RoundContacts.TryDetect(world, sphere, capsule));
    }
}
