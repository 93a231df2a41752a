/*
 * Checks the physics world's ray and sphere-overlap queries in small scenes whose distances can be
 * worked out by hand. The callback given to PhysicsRig builds the scene, and the query then goes
 * straight to the rig's world, with no simulated frame in between. Several ray tests share the row
 * of boxes that Corridor sets up along z, so the order and layers of those boxes decide what they
 * expect. After moving an object by its transform, the test calls SyncTransforms before asking
 * again.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// The target stands 5 ahead of the ray's start, so a half width of 0.5 gives 4.5. The box
    /// turned by 45 degrees reaches half its diagonal towards the ray: 5 - 0.7071 = 4.2929. The
    /// lying capsule reaches half its height: 5 - 1.5 = 3.5.
    /// </summary>
    [Theory]
    [InlineData("box", 0f, 4.5f)]
    [InlineData("box", 45f, 4.2929f)] // turned about y: the ray meets the near edge
    [InlineData("sphere", 0f, 4.5f)]
    [InlineData("capsule", 0f, 4.5f)]
    [InlineData("capsule", 90f, 3.5f)] // lying along z, 3 long: the ray meets the end cap
    public void RaycastReturnsTheNearestSurfacePointNormalAndDistance(string shape, float turnDegrees, float expected)
    {
        using var rig = new PhysicsRig(scene =>
        {
            var target = scene.CreateObject("Target", new Vector3(0, 1, 5));
            // A yaw would leave an upright capsule as it was, so it is tipped about x instead,
            // which lays its long axis along z.
            target.Transform.Rotation = turnDegrees == 90f && shape == "capsule"
                ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)
                : VectorMath.Yaw(turnDegrees);
            switch (shape)
            {
                case "box": target.Add(new BoxCollider()); break;
                case "sphere": target.Add(new SphereCollider()); break;
                default: target.Add(new CapsuleCollider { radius = 0.5f, height = 3f }); break;
            }
            Make.Sphere(scene, "Behind", new Vector3(0, 1, 9), 1f);
        });
        var world = rig.World;
        // The direction has length 2, yet the distance must come back in world units, not in
        // multiples of that length.
        Assert.True(world.Raycast(new Vector3(0, 1, 0), new Vector3(0, 0, 2), 100f, out var hit));
        Assert.Same(rig["Target"].Components[0], hit.collider);
        Assert.Equal(expected, hit.distance, 3);
        Assert.Equal(expected, hit.point.Z, 3);
        Assert.Equal(1f, hit.point.Y, 3);
        // The box at 45 degrees is left out: the ray meets an edge shared by two faces, where no
        // single normal is the right one.
        if (turnDegrees == 0f || shape == "capsule") Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.normal) < 1e-3f);

        // A range that ends 0.01 before the surface finds nothing, and neither does a ray the
        // other way.
        Assert.False(world.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, expected - 0.01f, out _));
        Assert.False(world.Raycast(new Vector3(0, 1, 0), -Vector3.UnitZ, 100f, out _));
    }

    /// <summary>
    /// The near faces stand at z = 2.9, 5.9, 39.9 and 79.9, half the 0.2 thickness before the
    /// centres.
    /// </summary>
    private static PhysicsRig Corridor() => new(scene =>
    {
        Make.Box(scene, "Gate", new Vector3(0, 1, 3), new Vector3(2, 2, 0.2f), trigger: true);
        Make.Box(scene, "Glass", new Vector3(0, 1, 6), new Vector3(2, 2, 0.2f), layer: 2);
        Make.Box(scene, "Wall", new Vector3(0, 1, 40), new Vector3(2, 2, 0.2f));
        Make.Box(scene, "Far wall", new Vector3(0, 1, 80), new Vector3(2, 2, 0.2f));
    });

    /// <summary>
    /// The mask holds one bit per layer: ~(1 &lt;&lt; 2) drops the glass and lets the ray on to the
    /// wall, while 1 &lt;&lt; 2 alone hides the gate even when triggers are asked for.
    /// </summary>
    [Theory]
    [InlineData(false, ~0, "Glass")]
    [InlineData(true, ~0, "Gate")]
    [InlineData(false, ~(1 << 2), "Wall")]
    [InlineData(true, 1 << 2, "Glass")]
    [InlineData(false, 1 << 7, null)]
    public void RaycastSkipsTriggersUnlessAskedAndHonoursTheLayerMask(bool includeTriggers, int mask, string? expected)
    {
        using var rig = Corridor();
        bool hit = rig.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 1000f, out var info, mask, includeTriggers);
        Assert.Equal(expected is not null, hit);
        if (expected is not null) Assert.Equal(expected, info.collider.SceneObject.Name);
    }

    [Fact]
    public void ARayFromInsideAColliderPassesOutOfIt()
    {
        using var rig = Corridor();
        var hero = Make.Mover(rig.Scene, "Hero", new Vector3(0, 0, 0));
        // The start lies within the hero's capsule and the gate is a trigger, so the glass is the
        // first thing that counts.
        Assert.True(rig.World.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Glass", hit.collider.SceneObject.Name);
        // Seen from outside, the character is what the ray meets.
        Assert.True(rig.World.Raycast(new Vector3(0, 1.5f, -5), Vector3.UnitZ, 100f, out hit));
        Assert.Same(hero.Get<CharacterMover>(), hit.collider);
        Assert.Equal(4.5f, hit.distance, 3);
    }

    [Theory]
    [InlineData(false, "Touching box,Corner close,Character")]
    [InlineData(true, "Touching box,Corner close,Character,Zone")]
    public void OverlapSphereFindsWhatTouchesAndSkipsTriggersByDefault(bool includeTriggers, string expected)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Box(scene, "Touching box", new Vector3(2.4f, 0, 0), Vector3.One);         // near face at 1.9
            Make.Sphere(scene, "Ball beyond", new Vector3(-3f, 0, 0), 0.5f);               // surface at 2.5
            Make.Box(scene, "Corner close", new Vector3(1.9f, 0, 1.9f), Vector3.One);      // corner at 1.98
            Make.Box(scene, "Corner far", new Vector3(2.1f, 0, 2.1f), Vector3.One);        // corner at 2.26, bounds overlap
            Make.Box(scene, "Zone", new Vector3(0, 0, -1), Vector3.One, trigger: true);
            Make.Mover(scene, "Character", new Vector3(0, -3.4f, 0));                      // head top at -1.4
        });
        var found = new List<Collider>();
        int count = rig.World.OverlapSphere(Vector3.Zero, 2f, found, includeTriggers: includeTriggers);
        // Both sides are sorted, so the order in which the query finds colliders does not matter.
        var names = found.Select(c => c.SceneObject.Name).Order().ToArray();
        Assert.Equal(expected.Split(',').Order().ToArray(), names);
        Assert.Equal(names.Length, count);

        // The list is reused: a second query replaces its contents.
        rig.World.OverlapSphere(new Vector3(100, 0, 0), 1f, found);
        Assert.Empty(found);
    }

    [Fact]
    public void QueriesSeeObjectsWhereTheyAreAfterEachPhysicsUpdate()
    {
        using var rig = Corridor();
        var glass = rig["Glass"];
        glass.Transform.Position = new Vector3(0, 1, 20);
        rig.World.SyncTransforms();
        Assert.True(rig.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 1000f, out var hit));
        Assert.Equal(19.9f, hit.distance, 3);

        // No sync follows: switching an object off must take it out of the queries at once.
        glass.SetActive(false);
        Assert.True(rig.World.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, 1000f, out hit));
        Assert.Equal("Wall", hit.collider.SceneObject.Name);
    }
}
