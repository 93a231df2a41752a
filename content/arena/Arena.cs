/*
 * Builds the playing field in one pass and returns handles to the pieces whose state can change
 * afterwards. Build lays the ground, the outer trees, the walls and the obstacles, then the pond,
 * lava, snow, rescue zone and kid spot, and gathers the last six with the floor in a Layout. Lava,
 * snow and the zone's lock start inactive, so showing them is up to whoever holds the Layout.
 * Sizes, offsets and colliders on a scaled primitive are in that object's own units and get
 * multiplied by its scale. The position constants and the Obstacles table are independent, so
 * moving one means checking the others by hand.
 */
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// The one arena: a grass field inside low stone walls, with crates, rocks and trees, a pond, a lava field
/// for the boss look, the rescue zone and the kid's waiting spot.
/// </summary>
internal static class Arena
{
    /// <summary>Half the side of the walkable square.</summary>
    public const float HalfSize = 30f;
    /// <summary>
    /// The visible height only. The colliders in BuildWalls are a multiple of it, 4 × 1.4 = 5.6, so
    /// changing this also changes how high the barrier reaches.
    /// </summary>
    public const float WallHeight = 1.4f;

    /// <summary>
    /// The zone's origin at ground level. With a pad radius of 3.5 it covers x from -23.5 to -16.5
    /// and z from 16.5 to 23.5, clear of the sand path that begins at 27.7.
    /// </summary>
    public static readonly Vector3 RescueZoneCenter = new(-20f, 0f, 20f);
    /// <summary>
    /// About 42.5 units from the rescue zone in a straight line (32 across, 28 deep), so this and
    /// RescueZoneCenter together set the length of the carry.
    /// </summary>
    public static readonly Vector3 KidStart = new(12f, 0f, -8f);
    /// <summary>
    /// With PondRadius 5 the water spans 11 to 21 on both axes; an entry in Obstacles placed inside
    /// that range would stand in the pond.
    /// </summary>
    public static readonly Vector3 PondCenter = new(16f, 0f, 16f);
    public const float PondRadius = 5f;
    /// <summary>The outer radius of the ring around the waiting kid.</summary>
    public const float KidCircleRadius = 1.6f;
    /// <summary>Half the rescue zone's pad across.</summary>
    public const float RescueZoneRadius = 3.5f;
    /// <summary>
    /// Covers x from -21 to -9 and z from -20 to -12 once LavaSize is applied. The tree at (-8,
    /// -10) is the closest obstacle, just outside the corner.
    /// </summary>
    public static readonly Vector3 LavaCenter = new(-15f, 0f, -16f);
    /// <summary>
    /// Also the slab's scale, so its children shrink with it: a height of 1 on a child is only 0.05
    /// in the world, while a width of 1 is 12.
    /// </summary>
    public static readonly Vector3 LavaSize = new(12f, 0.05f, 8f);

    /// <summary>
    /// What Build returns. Lava, Snow and SnowFall arrive inactive, and the two snow objects are
    /// separate roots, so both must be switched to show or hide the snow. Walls and obstacles are
    /// not included because Build keeps no handle to them.
    /// </summary>
    public sealed record Layout(SceneObject Floor, SceneObject Water, SceneObject Lava, RescueZone Zone, KidSpot Kid, SceneObject Snow,
        SceneObject SnowFall);

    /// <summary>
    /// The other five objects hang under Root, so moving or hiding Root takes them along. Lock and
    /// LockText start hidden and are switched separately, as neither is a child of the other.
    /// </summary>
    public sealed record RescueZone(SceneObject Root, SceneObject Base, SceneObject Arrow, SceneObject Trigger, SceneObject Lock,
        SceneObject LockText);

    /// <summary>
    /// Root carries the trigger around the kid, while the ring, arrow, navmesh carving and effect
    /// are on children, so each of those can be switched without disabling the trigger.
    /// </summary>
    public sealed record KidSpot(SceneObject Root, SceneObject Kid, SceneObject Circle, SceneObject Arrow, SceneObject Carve,
        SceneObject Effect);

    /// <summary>Crates, rocks and trees, placed by hand so lanes stay open between them.</summary>
    public static readonly (string Kind, Vector3 Position, float Size, float Yaw)[] Obstacles =
    {
        ("crate", new(-6, 0, 6), 1.6f, 10), ("crate", new(-4.3f, 0, 6.4f), 1.2f, -5), ("crate", new(7, 0, 4), 1.5f, 30),
        ("crate", new(4, 0, -16), 1.6f, 0), ("crate", new(5.6f, 0, -15.2f), 1.1f, 20), ("crate", new(-22, 0, -2), 1.5f, 45),
        ("crate", new(22, 0, -4), 1.4f, 15), ("crate", new(-2, 0, 22), 1.6f, -20),
        ("rock", new(-12, 0, 0), 2.2f, 0), ("rock", new(12, 0, 2), 1.8f, 40), ("rock", new(0, 0, -24), 2.6f, 10),
        ("rock", new(24, 0, 22), 1.6f, 70), ("rock", new(-25, 0, -24), 2f, 0), ("rock", new(26, 0, -22), 2.4f, 30),
        ("tree", new(-14, 0, 12), 1f, 0), ("tree", new(-8, 0, -10), 1.1f, 40), ("tree", new(10, 0, -4), 0.9f, 80),
        ("tree", new(18, 0, 6), 1.2f, 10), ("tree", new(-26, 0, 8), 1f, 60), ("tree", new(6, 0, 24), 1.1f, 30),
        ("tree", new(-4, 0, -4), 0.8f, 0), ("tree", new(26, 0, 10), 1f, 20), ("tree", new(-18, 0, -26), 1.2f, 0),
        ("tree", new(14, 0, -26), 1f, 50),
    };

    /// <summary>
    /// Adds new objects on each call and looks for no existing ones, so a second call on the same
    /// scene would stack a second arena on the first.
    /// </summary>
    public static Layout Build(Scene scene)
    {
        // The slab is 1 thick and centred at -0.5, which puts its top at y = 0, the level other
        // heights here are measured from. Its side is 68, reaching 34 from the centre, past the
        // walls' outer faces at 31.
        var floor = Shapes.Prop(scene, "Ground", PrimitiveMesh.Cube, new Vector3(0, -0.5f, 0),
            new Vector3(HalfSize * 2 + 8, 1f, HalfSize * 2 + 8), Palette.Grass);
        floor.Tag = "ground";
        floor.Get<MeshRenderer>()!.castShadow = false;
        // One unit in the cube's own space, so the collider takes the full 68 × 1 × 68 of the
        // scaled slab.
        floor.Add(new BoxCollider { size = Vector3.One });
        // The land goes on beyond the walls, with a ring of trees, so the arena never ends at the sky.
        var outside = Shapes.Prop(scene, "Outskirts", PrimitiveMesh.Cube, new Vector3(0, -0.52f, 0), new Vector3(260, 1f, 260),
            Palette.GrassDark);
        // The outskirts get no collider, so they are scenery only. Their top is at -0.02, just
        // under the floor's, so the two surfaces do not flicker where they overlap.
        outside.Get<MeshRenderer>()!.castShadow = false;
        // The fixed seed gives the same ring of trees on each build. Adding, removing or
        // reordering a draw in the loop shifts the trees that follow.
        var rng = new Random(17);
        for (int i = 0; i < 56; i++)
        {
            // Slots are about 0.112 radians apart and the jitter stays below 0.08, so neighbouring
            // trees never swap order or share an angle.
            float angle = i / 56f * MathF.Tau + rng.NextSingle() * 0.08f;
            // From 35 to 49 units out, before the stretch by 1.25 and the clamp to 54 on each
            // axis.
            float distance = HalfSize + 5f + rng.NextSingle() * 14f;
            var at = new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * distance;
            // Square the ring off so trees stand clear of the walls on every side.
            at = new Vector3(Math.Clamp(at.X * 1.25f, -HalfSize - 24f, HalfSize + 24f), 0, Math.Clamp(at.Z * 1.25f, -HalfSize - 24f, HalfSize + 24f));
            // Drops trees that would crowd a wall, which can happen near the diagonals: a distance
            // of 35 at 45 degrees becomes about 30.9 on both axes, under the limit of 33. A
            // skipped slot is not retried, so fewer than 56 trees may stand.
            if (MathF.Abs(at.X) < HalfSize + 3f && MathF.Abs(at.Z) < HalfSize + 3f) continue;
            // Same shape as the "tree" obstacle but with no collider or nav obstacle, since these
            // stand outside the walls.
            var tree = scene.CreateObject("OuterTree", at);
            tree.Transform.LocalScale = new Vector3(1.2f + rng.NextSingle() * 1.2f);
            Shapes.Part(tree, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.45f, 1.8f, 0.45f), Palette.Trunk);
            Shapes.Part(tree, "Crown", PrimitiveMesh.Cone, new Vector3(0, 2.6f, 0), new Vector3(2.6f, 2.4f, 2.6f), Palette.Leaves);
            Shapes.Part(tree, "CrownTop", PrimitiveMesh.Cone, new Vector3(0, 3.6f, 0), new Vector3(1.8f, 1.8f, 1.8f), Palette.LeavesLight);
        }
        BuildGrassPatches(scene);
        BuildWalls(scene);
        // An unknown kind throws from BuildObstacle and ends Build midway, leaving the objects
        // already created in the scene.
        foreach (var (kind, position, size, yaw) in Obstacles) BuildObstacle(scene, kind, position, size, yaw);

        var water = Shapes.Prop(scene, "Water", PrimitiveMesh.Cylinder, PondCenter + new Vector3(0, 0.02f, 0),
            new Vector3(PondRadius * 2, 0.06f, PondRadius * 2), Palette.Water, Palette.Water * 0.15f);
        water.Tag = "Water";
        water.Get<MeshRenderer>()!.castShadow = false;
        // The water is only 0.06 thick, so the 30 makes the trigger 1.8 tall, enough to overlap a
        // body standing in it. Across, 0.85 of the 10-unit diameter gives 8.5.
        water.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.85f, 30f, 0.85f) });
        // Enemies walk around the pond rather than through it.
        water.Add(new NavStaticObstacle { shape = NavShape.Circle, radius = 0.45f });
        Marks.Paint(water, Marks.Ripples(water.Transform.LocalScale));
        // Reaches 0.6 beyond the water all round (11.2 across against 10). Its top is at about
        // 0.017, above the grass but below the water's surface at 0.05, so only the rim shows.
        Shapes.Part(water, "Shore", PrimitiveMesh.Cylinder, new Vector3(0, -0.3f, 0), new Vector3(1.12f, 0.5f, 1.12f), Palette.Sand)
            .Get<MeshRenderer>()!.castShadow = false;

        var lava = Shapes.Prop(scene, "Lava", PrimitiveMesh.Cube, LavaCenter + new Vector3(0, 0.03f, 0), LavaSize, Palette.Lava,
            Palette.LavaGlow * 0.9f);
        lava.Tag = "Lava";
        lava.Get<MeshRenderer>()!.castShadow = false;
        // The same scaling as for the pond: 40 × 0.05 gives a trigger 2 tall, and 0.95 insets it
        // to 11.4 by 7.6, so touching the slab's very edge does not count. No nav obstacle is
        // added to the lava here.
        lava.Add(new BoxCollider { isTrigger = true, size = new Vector3(0.95f, 40f, 0.95f) });
        // Slightly larger than the slab and 0.01 lower, so it shows as a dark border around the
        // lava instead of covering it.
        Shapes.Part(lava, "Crust", PrimitiveMesh.Cube, new Vector3(0, -0.2f, 0), new Vector3(1.06f, 1f, 1.08f), Palette.StoneDark);
        BuildLavaHeat(lava);
        Marks.Paint(lava, Marks.Cracks(LavaSize));
        lava.SetActive(false); // the boss look shows it

        var (snow, snowFall) = BuildSnow(scene);
        return new Layout(floor, water, lava, BuildRescueZone(scene), BuildKidSpot(scene), snow, snowFall);
    }

    /// <summary>Snow-covered ground and falling snow for the middle checkpoints; hidden until the level manager shows them.</summary>
    private static (SceneObject Ground, SceneObject Fall) BuildSnow(Scene scene)
    {
        // Its top at 0.017 is above the grass patches (0.01) and the sand path (0.011), so it
        // hides both, yet below the water and lava surfaces, which stay visible.
        var ground = Shapes.Prop(scene, "SnowyGround", PrimitiveMesh.Cube, new Vector3(0, 0.012f, 0),
            new Vector3(HalfSize * 2, 0.01f, HalfSize * 2), Palette.Snow);
        ground.Get<MeshRenderer>()!.castShadow = false;
        var rng = new Random(5);
        for (int i = 0; i < 16; i++)
        {
            // In the ground's units, so positions spread to 27 either side of the centre and
            // widths come to 3 to 6. The 40 offsets the ground's 0.01 thickness: each drift is 0.4
            // tall with its lower half buried.
            var drift = Shapes.Part(ground, "Drift", PrimitiveMesh.Sphere,
                new Vector3(rng.NextSingle() - 0.5f, 0.5f, rng.NextSingle() - 0.5f) * 0.9f,
                new Vector3(0.05f + rng.NextSingle() * 0.05f, 40f, 0.05f + rng.NextSingle() * 0.05f), Palette.SnowDrift);
            drift.Get<MeshRenderer>()!.castShadow = false;
        }
        ground.SetActive(false);
        var fall = scene.CreateObject("SnowEffect", new Vector3(0, 16, 0));
        // Turned upside down so that the emitter's upward bias sends the flakes down. At speed 2.5
        // for 6 seconds they cover 15 of the 16 units to the ground before gravity is counted.
        fall.Transform.LocalRotation = VectorMath.Euler(180, 0, 0);
        fall.Add(new ParticleEffect
        {
            maxParticles = 400, ratePerSecond = 140, burstCount = 0, loop = true, lifetime = 6f, speed = 2.5f, upwardBias = 0.95f,
            gravity = 0.2f, startSize = 0.12f, endSize = 0.1f, startColor = Color.White, endColor = Color.White.WithAlpha(0.4f),
            emitBox = new Vector3(HalfSize * 2, 2f, HalfSize * 2),
        });
        fall.SetActive(false);
        return (ground, fall);
    }

    private static void BuildGrassPatches(Scene scene)
    {
        // Darker patches break up the field so movement reads at a glance.
        var patches = new (float X, float Z, float W, float D)[]
        {
            (-10, -18, 9, 6), (8, 12, 7, 9), (-18, 6, 6, 5), (20, -12, 8, 6), (0, 4, 5, 5), (-6, 26, 10, 3),
        };
        // Only 0.01 thick and without colliders, so the patches change the look of the ground and
        // not how anything moves on it.
        foreach (var (x, z, w, d) in patches)
            Shapes.Prop(scene, "GrassPatch", PrimitiveMesh.Cube, new Vector3(x, 0.005f, z), new Vector3(w, 0.01f, d), Palette.GrassDark)
                .Get<MeshRenderer>()!.castShadow = false;
        // A sand path ring just inside the walls.
        float inner = HalfSize - 1.2f;
        // Each strip is 2.2 wide around 28.8, running from 27.7 to 29.9, just short of the wall at
        // 30. The east and west strips are longer by one strip width so that they fill the four
        // corners.
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0, 0.006f, inner), new Vector3(inner * 2, 0.01f, 2.2f)),
                     (new Vector3(0, 0.006f, -inner), new Vector3(inner * 2, 0.01f, 2.2f)),
                     (new Vector3(inner, 0.006f, 0), new Vector3(2.2f, 0.01f, inner * 2 + 2.2f)),
                     (new Vector3(-inner, 0.006f, 0), new Vector3(2.2f, 0.01f, inner * 2 + 2.2f)),
                 })
            Shapes.Prop(scene, "SandPath", PrimitiveMesh.Cube, pos, size, Palette.Sand).Get<MeshRenderer>()!.castShadow = false;
    }

    private static void BuildWalls(Scene scene)
    {
        // Walls are 1 thick and centred half a unit outside HalfSize, so their inner faces lie
        // exactly at 30. The extra 2 takes each one to 31 at both ends, where they overlap and
        // leave no gap at the corners.
        float length = HalfSize * 2 + 2;
        var walls = new (string Name, Vector3 Position, Vector3 Size)[]
        {
            ("WallNorth", new(0, WallHeight / 2, HalfSize + 0.5f), new(length, WallHeight, 1)),
            ("WallSouth", new(0, WallHeight / 2, -HalfSize - 0.5f), new(length, WallHeight, 1)),
            ("WallEast", new(HalfSize + 0.5f, WallHeight / 2, 0), new(1, WallHeight, length)),
            ("WallWest", new(-HalfSize - 0.5f, WallHeight / 2, 0), new(1, WallHeight, length)),
        };
        foreach (var (name, position, size) in walls)
        {
            var wall = Shapes.Prop(scene, name, PrimitiveMesh.Cube, position, size, Palette.Stone);
            // Taller than it looks, so nothing can be jumped or knocked over it.
            wall.Add(new BoxCollider { size = new Vector3(1f, 4f, 1f), center = new Vector3(0f, 1.5f, 0f) });
            wall.Add(new NavStaticObstacle { shape = NavShape.Box, size = Vector3.One });
            Shapes.Part(wall, "Cap", PrimitiveMesh.Cube, new Vector3(0, 0.55f, 0), new Vector3(1.02f, 0.12f, 1.3f), Palette.StoneDark);
        }
    }

    /// <summary>
    /// Takes position as the point on the ground and lifts each shape by its own amount. The kind
    /// must match exactly, lower case included. A new kind needs a case here and a mention in the
    /// exception's message.
    /// </summary>
    internal static void BuildObstacle(Scene scene, string kind, Vector3 position, float size, float yaw)
    {
        switch (kind)
        {
            case "crate":
            {
                // Raised by half its size to rest on the ground: a crate of 1.6 has its centre at
                // 0.8.
                var crate = Shapes.Prop(scene, "Crate", PrimitiveMesh.Cube, position + new Vector3(0, size / 2, 0), new Vector3(size), Palette.Wood, yaw: yaw);
                Shapes.Part(crate, "BandTop", PrimitiveMesh.Cube, new Vector3(0, 0.42f, 0), new Vector3(1.02f, 0.1f, 1.02f), Palette.WoodDark);
                Shapes.Part(crate, "BandBottom", PrimitiveMesh.Cube, new Vector3(0, -0.42f, 0), new Vector3(1.02f, 0.1f, 1.02f), Palette.WoodDark);
                Shapes.Part(crate, "Cross", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(1.02f, 0.12f, 1.02f), Palette.WoodDark, euler: new Vector3(0, 0, 45));
                crate.Add(new BoxCollider { size = Vector3.One });
                crate.Add(new NavStaticObstacle { shape = NavShape.Box, size = Vector3.One });
                break;
            }
            case "rock":
            {
                // An ellipsoid 0.8 of size tall with its centre at 0.3 of size, so the lowest
                // tenth of size is buried and the rock looks bedded in.
                var rock = Shapes.Prop(scene, "Rock", PrimitiveMesh.Sphere, position + new Vector3(0, size * 0.3f, 0),
                    new Vector3(size * 1.2f, size * 0.8f, size), Palette.Stone, yaw: yaw);
                Shapes.Part(rock, "Chip", PrimitiveMesh.Sphere, new Vector3(0.35f, -0.1f, 0.2f), new Vector3(0.5f, 0.55f, 0.5f), Palette.StoneDark);
                // Narrower than the mesh because a box around a rounded shape would block at empty
                // corners. For size 2 it measures 1.92 by 1.6 on the ground; the nav box below
                // uses the same figures and should change with it.
                rock.Add(new BoxCollider { size = new Vector3(0.8f, 1f, 0.8f) });
                rock.Add(new NavStaticObstacle { shape = NavShape.Box, size = new Vector3(0.8f, 1f, 0.8f) });
                break;
            }
            case "tree":
            {
                var tree = scene.CreateObject("Tree", position);
                tree.Transform.LocalRotation = VectorMath.Yaw(yaw);
                // The scale is uniform and the root stands on the ground, so the parts below are
                // laid out for a tree of size 1 and grow upward from its foot.
                tree.Transform.LocalScale = new Vector3(size);
                Shapes.Part(tree, "Trunk", PrimitiveMesh.Cylinder, new Vector3(0, 0.9f, 0), new Vector3(0.45f, 1.8f, 0.45f), Palette.Trunk);
                Shapes.Part(tree, "Crown", PrimitiveMesh.Cone, new Vector3(0, 2.6f, 0), new Vector3(2.6f, 2.4f, 2.6f), Palette.Leaves);
                Shapes.Part(tree, "CrownTop", PrimitiveMesh.Cone, new Vector3(0, 3.6f, 0), new Vector3(1.8f, 1.8f, 1.8f), Palette.LeavesLight);
                // Covers the trunk up to 3 × size and ignores the much wider crown, so characters
                // can pass under the leaves. A tree of size 0.8 blocks a radius of 0.36.
                tree.Add(new CapsuleCollider { radius = 0.45f, height = 3f, center = new Vector3(0, 1.5f, 0) });
                tree.Add(new NavStaticObstacle { shape = NavShape.Circle, radius = 0.45f });
                break;
            }
            default:
                // Nothing has been created for this entry when it throws, and the message gives
                // the position so the bad row in the table can be found.
                throw new ArgumentException($"The arena's obstacle at {position} is of no known kind: '{kind}' (the kinds are crate, rock and tree).",
                    nameof(kind));
        }
    }

    private static RescueZone BuildRescueZone(Scene scene)
    {
        var root = scene.CreateObject("RescueZone", RescueZoneCenter);
        var pad = Shapes.Part(root, "Base", PrimitiveMesh.Cylinder, new Vector3(0, 0.04f, 0), new Vector3(2 * RescueZoneRadius, 0.08f, 2 * RescueZoneRadius),
            Palette.RescueZone, Palette.RescueZone * 0.35f);
        pad.Get<MeshRenderer>()!.castShadow = false;
        // A child of the flattened pad, so 0.6 puts it at about 0.088 in the world, just over the
        // pad's top at 0.08, and 1.05 makes it 7.35 across.
        Shapes.Part(pad, "Ring", PrimitiveMesh.Ring, new Vector3(0, 0.6f, 0), new Vector3(1.05f, 1f, 1.05f), Color.White, Color.White * 0.4f);
        var arrow = Shapes.Pivot(root, "Arrow", new Vector3(0, 3.2f, 0));
        Shapes.Part(arrow, "Shaft", PrimitiveMesh.Cube, new Vector3(0, 0.5f, 0), new Vector3(0.35f, 1f, 0.35f), Palette.RescueZone, Palette.RescueZone * 0.5f);
        // The half turn about X points the cone down at the pad.
        Shapes.Part(arrow, "Head", PrimitiveMesh.Cone, new Vector3(0, -0.2f, 0), new Vector3(1f, 0.8f, 1f), Palette.RescueZone,
            Palette.RescueZone * 0.5f, euler: new Vector3(180, 0, 0));
        // Both tracks last 1.2 seconds and end where they began, height back at 0 and a full 360
        // degrees turned, so the loop has no visible jump.
        arrow.Add(new ClipPlayer
        {
            playOnEnable = true,
            clip = new AnimationClip("Bob", 1.2f, loop: true)
                .Track("", AnimProperty.PositionY, (0f, 0f), (0.6f, 0.5f), (1.2f, 0f))
                .Track("", AnimProperty.RotationY, (0f, 0f), (1.2f, 360f)),
        });
        var trigger = Shapes.Pivot(root, "RescueZoneTrigger", new Vector3(0, 1f, 0));
        trigger.Tag = "RescueZone";
        // A square of 6 from the ground to a height of 2, with sides 3 from the centre against the
        // pad's radius of 3.5. It is not derived from RescueZoneRadius, so resizing the pad leaves
        // the trigger as it is.
        trigger.Add(new BoxCollider { isTrigger = true, size = new Vector3(6f, 2f, 6f) });
        var lockIcon = Shapes.Pivot(root, "Lock", new Vector3(0, 2.2f, 0));
        Shapes.Part(lockIcon, "Body", PrimitiveMesh.Cube, Vector3.Zero, new Vector3(1.4f, 1.1f, 0.5f), Palette.Gold, Palette.Gold * 0.3f);
        // The ring mesh lies flat by default, as under the kid, so it is turned 90 degrees to
        // stand upright as the lock's loop.
        Shapes.Part(lockIcon, "Shackle", PrimitiveMesh.Ring, new Vector3(0, 0.65f, 0), new Vector3(1.1f, 1f, 1.1f), Palette.StoneDark,
            euler: new Vector3(90, 0, 0));
        lockIcon.SetActive(false);
        var lockText = Shapes.Pivot(root, "LockText", new Vector3(0, 3.8f, 0));
        lockText.Add(new UiText
        {
            followWorld = true, text = "LOCKED: DEFEAT THE BOSS", fontSize = 26f, size = new Vector2(420, 40), pivot = new Vector2(0.5f, 1f),
            color = Palette.WarningText,
        });
        lockText.SetActive(false);
        return new RescueZone(root, pad, arrow, trigger, lockIcon, lockText);
    }

    /// <summary>Where the lava runs hottest, in the slab's own units (its width and depth are 1).</summary>
    private static readonly Vector2[] LavaHotSpots =
    {
        new(-0.37f, -0.28f), new(-0.14f, -0.33f), new(0.11f, -0.25f), new(0.36f, -0.31f),
        new(-0.31f, 0.02f), new(-0.05f, 0.05f), new(0.2f, -0.02f), new(0.39f, 0.06f),
        new(-0.38f, 0.31f), new(-0.12f, 0.29f), new(0.14f, 0.34f), new(0.33f, 0.27f),
    };

    /// <summary>
    /// Molten patches brighter than the crust between them, glowing in waves that roll across the field, and embers
    /// drifting up off a few of them: lava that looks hot rather than like a painted slab.
    /// </summary>
    private static void BuildLavaHeat(SceneObject lava)
    {
        // Starts with the slab's own renderer so that it pulses along with the patches added
        // below.
        var glowing = new List<MeshRenderer> { lava.Get<MeshRenderer>()! };
        for (int i = 0; i < LavaHotSpots.Length; i++)
        {
            var at = LavaHotSpots[i];
            // Cycles through 0.13, 0.16 and 0.19. The depth is multiplied by 1.4 to offset the
            // slab being 12 wide but 8 deep: the smallest patch comes to about 1.56 by 1.46,
            // nearly round.
            float size = 0.13f + (i % 3) * 0.03f;
            var patch = Shapes.Part(lava, "Molten" + i, PrimitiveMesh.Sphere, new Vector3(at.X, 0.55f, at.Y),
                new Vector3(size, 1f, size * 1.4f), Palette.LavaHot, Palette.LavaHot * 0.5f);
            var renderer = patch.Get<MeshRenderer>()!;
            renderer.castShadow = false;
            renderer.material.Unlit = true;
            glowing.Add(renderer);
            // Lets through patches 1, 5 and 9, so three of the twelve give off embers. The check
            // comes after the renderer joins the list, so skipped patches still pulse.
            if (i % 4 != 1) continue;
            patch.Add(new ParticleEffect
            {
                maxParticles = 24, burstCount = 0, ratePerSecond = 5f, loop = true, lifetime = 1.8f, speed = 1.1f, upwardBias = 0.95f,
                gravity = -0.6f, startSize = 0.13f, endSize = 0.03f, startColor = Palette.LavaHot, endColor = Palette.LavaGlow.WithAlpha(0f),
            });
        }
        // Added after the loop because ToArray copies the list as it stands; a patch created later
        // would not be part of the pulse.
        lava.Add(new GlowPulse { renderers = glowing.ToArray(), depth = LavaPulseDepth, period = LavaPulseSeconds });
    }

    public const float LavaPulseDepth = 0.35f;
    public const float LavaPulseSeconds = 2.6f;

    private static KidSpot BuildKidSpot(Scene scene)
    {
        var root = scene.CreateObject("KidSpot", KidStart);
        // A sphere of 1.4 centred 1 above the ground, so at ground level it reaches only about
        // 0.98 from the kid, well inside the drawn ring of 1.6.
        root.Add(new SphereCollider { isTrigger = true, radius = 1.4f, center = new Vector3(0, 1f, 0) });
        root.Add(new SettleOnGround());
        var circle = Shapes.Part(root, "Circle", PrimitiveMesh.Ring, new Vector3(0, 0.05f, 0), new Vector3(KidCircleRadius * 2, 1f, KidCircleRadius * 2),
            Palette.KidCircle, Palette.KidCircle * 0.6f);
        circle.Get<MeshRenderer>()!.castShadow = false;
        var kid = KidFigure.Build(root, "Kid", Vector3.Zero, waving: true);
        var arrow = Shapes.Pivot(root, "Arrow", new Vector3(0, 2.6f, 0));
        Shapes.Part(arrow, "Head", PrimitiveMesh.Cone, Vector3.Zero, new Vector3(0.8f, 0.7f, 0.8f), Palette.KidCircle,
            Palette.KidCircle * 0.5f, euler: new Vector3(180, 0, 0));
        arrow.Add(new ClipPlayer
        {
            playOnEnable = true,
            clip = new AnimationClip("Bob", 1f, loop: true).Track("", AnimProperty.PositionY, (0f, 0f), (0.5f, 0.4f), (1f, 0f)),
        });
        var carve = Shapes.Pivot(root, "CarveNavmesh", Vector3.Zero);
        // The radius equals KidCircleRadius but is written separately, so a change to the ring has
        // to be repeated here for the carved area to match it.
        carve.Add(new NavMeshObstacle { carve = true, shape = NavShape.Circle, radius = 1.6f });
        var effect = Shapes.Pivot(root, "OpenEffect", new Vector3(0, 0.3f, 0));
        effect.Add(new ParticleEffect
        {
            burstCount = 24, ratePerSecond = 18, lifetime = 0.9f, speed = 3.5f, upwardBias = 0.8f, gravity = 2f,
            startColor = Palette.KidCircle, endColor = Color.White.WithAlpha(0f), loop = true,
        });
        return new KidSpot(root, kid, circle, arrow, carve, effect);
    }
}
