using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>
/// Each marking that tells look-alikes apart without colour is painted on what it marks, and only there: cracks on the
/// lava, ripples on the water, arrows on the speed power-up, a tail on devils, a crown on every boss; and a body keeps
/// the marks of what it was.
/// </summary>
public class MarkingsTests
{
    private static string[] MarkingsOn(SceneObject o)
    {
        var found = new List<Markings>();
        o.GetAllInChildren(found);
        return found.Select(m => m.shape!.Name).Order().ToArray();
    }

    private static SceneObject Template(Scene scene, string name) => scene.Templates.ToList().Single(t => t.Name == name);

    [Fact]
    public void Each_kind_wears_its_own_marking_and_look_alikes_wear_none_of_it()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var scene = game.Scene;
        var levels = scene.Find<LevelManager>()!;
        var expected = new (string What, SceneObject Object, string[] Markings)[]
        {
            ("lava", scene.FindByName("Lava")!, [Marks.CracksName]),
            ("water", scene.FindByName("Water")!, [Marks.RipplesName]),
            ("speed power-up", Template(scene, "SpeedPowerUp"), [Marks.SpeedArrowsName]),
            ("shield pad", scene.FindByName("ShieldPad")!, []),
            ("kid's spot", scene.Find<Target>()!.SceneObject, []),
            ("rescue zone", scene.FindByName("RescueZone")!, []),
            ("zombie", Template(scene, "Zombie"), []),
            ("devil", Template(scene, "Devil"), [Marks.TailName]),
            ("boss 1", levels.Boss1!, [Marks.CrownName]),
            ("boss 2", levels.Boss2!, [Marks.CrownName]),
            ("boss 10", levels.Boss10!, [Marks.CrownName]),
            ("zombie body", Template(scene, "ZombieBody"), []),
            ("devil body", Template(scene, "DevilBody"), [Marks.TailName]),
            ("boss body", Template(scene, "BossBody"), [Marks.CrownName]),
            ("horned boss body", Template(scene, "HornedBossBody"), [Marks.CrownName, Marks.HornsName]),
        };
        foreach (var (what, o, markings) in expected) Assert.True(markings.SequenceEqual(MarkingsOn(o)), $"{what}: [{string.Join(", ", MarkingsOn(o))}]");

        // Each figure's marking rides on the part it belongs to, so it swings and bobs with it.
        Assert.Equal("Head", levels.Boss1!.Find("Body")!.Find("Head")!.Get<Markings>()?.SceneObject.Name);
        Assert.NotNull(Template(scene, "Devil").Find("Body")!.Get<Markings>());
        // Devils keep their horns and zombies have none: the outline tells the two apart from the front too.
        Assert.NotNull(Template(scene, "Devil").Find("Body")!.Find("Head")!.Find("HornL"));
        Assert.Null(Template(scene, "Zombie").Find("Body")!.Find("Head")!.Find("HornL"));
    }

    [Fact]
    public void A_body_wears_its_kinds_marks_where_its_head_and_hips_lie()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var scene = game.Scene;
        var levels = scene.Find<LevelManager>()!;
        // Every second boss wears horns, and so does what it leaves.
        foreach (var (boss, body) in new[] { (levels.Boss1!, "BossBody"), (levels.Boss2!, "HornedBossBody"), (levels.Boss9!, "BossBody"),
                     (levels.Boss10!, "HornedBossBody") })
            Assert.Equal(body, boss.Get<Enemy>()!.ragdoll!.Name);

        var horned = Template(scene, "HornedBossBody");
        var head = horned.Find("Head")!.Transform;
        float skullTop = head.LocalPosition.Y + head.LocalScale.Y / 2;
        foreach (var m in horned.Components.ToList().OfType<Markings>())
            foreach (var part in m.shape!.Parts)
            {
                // Crown and horns stand on the skull, not in the air over it or inside it.
                Assert.InRange(part.Centre.Y, skullTop, skullTop + 0.3f);
                Assert.InRange(MathF.Abs(part.Centre.X), 0f, head.LocalScale.X / 2);
            }
        var devilBody = Template(scene, "DevilBody");
        var torso = devilBody.Find("Torso")!.Transform;
        var legs = devilBody.Find("Legs")!.Transform;
        foreach (var part in devilBody.Get<Markings>()!.shape!.Parts)
        {
            // Behind the body (it faces +z), from the hips down to the thighs: not floating at head height or in the floor.
            Assert.True(part.Centre.Z < -torso.LocalScale.Z / 2, $"a part of the tail at {part.Centre} is not behind the body");
            Assert.InRange(part.Centre.Y, legs.LocalPosition.Y, torso.LocalPosition.Y);
        }
        // The devil's body keeps its horns as it always had them.
        Assert.NotNull(devilBody.Find("Horns"));
    }

    [Fact]
    public void Devils_and_a_boss_killed_in_a_run_leave_bodies_with_their_marks()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        Assert.True(game.Run.Until(() => game.Scene.FindAllWithTag("Devil").Any(d => d.Get<EnemyBehaviour>()!.Spawned), 120f), "no devils came");
        var devil = game.Scene.FindAllWithTag("Devil").First(d => d.Get<EnemyBehaviour>()!.Spawned).Get<EnemyBehaviour>()!;
        var boss = game.Scene.Find<LevelManager>()!.Boss1!;
        boss.SetActive(true);
        game.Run.Seconds(0.5f);
        var bodies = new List<SceneObject>();
        foreach (var enemy in new[] { devil, boss.Get<EnemyBehaviour>()! })
        {
            var before = game.Scene.FindAllWithTag("EnemyRagdoll").ToHashSet();
            enemy.Hit(enemy.health + 1);
            game.Run.Seconds(0.1f);
            bodies.Add(Assert.Single(game.Scene.FindAllWithTag("EnemyRagdoll"), b => !before.Contains(b)));
        }
        var (devilBody, bossBody) = (bodies[0], bodies[1]);
        Assert.Equal([Marks.TailName], MarkingsOn(devilBody));
        Assert.Equal([Marks.CrownName], MarkingsOn(bossBody));
        // The bodies share their template's shapes: a death makes no marking of its own.
        Assert.Same(Template(game.Scene, "DevilBody").Get<Markings>()!.shape, devilBody.Get<Markings>()!.shape);
        Assert.Same(Template(game.Scene, "BossBody").Get<Markings>()!.shape, bossBody.Get<Markings>()!.shape);
        Assert.True(bossBody.Get<Markings>()!.IsActiveAndEnabled);
    }

    [Fact]
    public void The_kids_circle_is_a_ring_the_zone_a_filled_disc_with_an_arrow_and_locked_a_padlock_in_the_arrows_place()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var scene = game.Scene;
        Assert.Equal(PrimitiveMesh.Ring, scene.Find<Target>()!.Circle!.Get<MeshRenderer>()!.mesh);
        var zone = scene.FindByName("RescueZone")!;
        var pad = zone.Find("Base")!;
        Assert.Equal(PrimitiveMesh.Cylinder, pad.Get<MeshRenderer>()!.mesh);
        Assert.Equal(PrimitiveMesh.Ring, pad.Find("Ring")!.Get<MeshRenderer>()!.mesh);
        var arrow = zone.Find("Arrow")!;
        var padlock = zone.Find("Lock")!;
        var levels = scene.Find<LevelManager>()!;
        foreach (var (moment, locked, step) in new (string, bool, Action)[]
                 {
                     ("open", false, () => { }), ("boss fight", true, levels.Boss_Spawned), ("after the boss", false, levels.Boss_Died),
                 })
        {
            step();
            Assert.True(arrow.ActiveInHierarchy == !locked && padlock.ActiveInHierarchy == locked, $"{moment}: arrow {arrow.ActiveInHierarchy}, padlock {padlock.ActiveInHierarchy}");
        }
        Assert.NotNull(padlock.Find("Shackle"));
    }

    [Fact]
    public void Cracks_lie_on_the_lava_and_ripples_on_the_water_whatever_their_stretch()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        foreach (var name in new[] { "Lava", "Water" })
        {
            var o = game.Scene.FindByName(name)!;
            var size = o.Transform.LocalScale;
            var parts = o.Get<Markings>()!.shape!.Parts.ToArray();
            Assert.NotEmpty(parts);
            foreach (var part in parts)
            {
                // In world units from the slab's middle: the object's own stretch is taken back out by the part.
                var centre = part.Centre * size;
                Assert.True(centre.Y > size.Y / 2 && centre.Y < size.Y / 2 + 0.05f, $"{name}: a part at height {centre.Y} is not on the top face");
                bool inside = name == "Lava"
                    ? MathF.Abs(centre.X) <= size.X / 2 && MathF.Abs(centre.Z) <= size.Z / 2
                    : new Vector2(centre.X, centre.Z).Length() <= size.X / 2;
                Assert.True(inside, $"{name}: a part at {centre} lies off the surface");
                // Drawn at the object's stretch, a part has the size it was made with: a crack stretched with a slab
                // 12 by 8 would be a bar, a ripple on a pond 10 across a lake.
                var world = part.Local * Matrix4x4.CreateScale(size);
                foreach (var axis in new[] { new Vector3(world.M11, world.M12, world.M13), new Vector3(world.M21, world.M22, world.M23),
                             new Vector3(world.M31, world.M32, world.M33) })
                    Assert.InRange(axis.Length(), 0.01f, 3.5f);
            }
        }
    }

    [Fact]
    public void Ripples_run_out_slowly_from_their_drops_and_begin_again_while_cracks_hold_still()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        var ripples = game.Scene.FindByName("Water")!.Get<Markings>()!.shape!.Parts.ToArray();
        static float Across(in MarkingPart p, double now) => new Vector3(p.LocalAt(now).M11, p.LocalAt(now).M12, p.LocalAt(now).M13).Length();
        const double step = 1.0 / 60;
        foreach (double start in new[] { 0.0, 1.3, 1234.5678, 86_400.25 })
        {
            foreach (var p in ripples)
            {
                // Once round, a ring is where it was, and it stays on its drop all the way.
                Assert.Equal(Across(p, start), Across(p, start + Marks.RippleSeconds), 3);
                Assert.Equal(p.Centre, p.LocalAt(start).Translation);
                float smallest = float.MaxValue, widest = 0f;
                int restarts = 0;
                for (double t = start; t < start + Marks.RippleSeconds; t += step)
                {
                    float now = Across(p, t), next = Across(p, t + step);
                    smallest = MathF.Min(smallest, now);
                    widest = MathF.Max(widest, now);
                    if (next < now) restarts++;
                    // Slowly: a frame widens a ring by a sliver of its size, never in a jump outward.
                    else Assert.True(next - now < widest / 60f + 1e-4f, $"a ripple widened {next - now} in a frame at {t}");
                }
                Assert.Equal(1, restarts);
                Assert.True(smallest < widest * 0.25f, $"a ripple spreads only from {smallest} to {widest}");
            }
            // Each drop shows its three rings at sizes well apart at any moment, not one on top of another.
            foreach (var drop in ripples.GroupBy(p => p.Centre))
            {
                var sizes = drop.Select(p => Across(p, start)).Order().ToArray();
                Assert.Equal(3, sizes.Length);
                for (int i = 1; i < sizes.Length; i++) Assert.True(sizes[i] - sizes[i - 1] > sizes[^1] * 0.2f, $"rings {string.Join(", ", sizes)}");
            }
            // The drops are out of step: their smallest rings differ.
            Assert.True(ripples.GroupBy(p => p.Centre).Select(d => d.Min(p => Across(p, start))).Distinct().Count() > 3);
        }
        foreach (var p in game.Scene.FindByName("Lava")!.Get<Markings>()!.shape!.Parts)
            Assert.Equal(p.Local, p.LocalAt(37.25));
        var crack = game.Scene.FindByName("Lava")!.Get<Markings>()!.shape!.Parts[0];
        Assert.Throws<ArgumentOutOfRangeException>(() => crack.Spreading(0f, 0f, 0.5f));
        Assert.Throws<ArgumentOutOfRangeException>(() => crack.Spreading(float.NaN, 0f, 0.5f));
    }

    [Fact]
    public void Every_devil_spawned_in_a_run_carries_the_tail_without_a_copy_of_its_own()
    {
        using var game = new GameFixture(s => s.SetInt(SaveKeys.FirstLaunch, 1));
        game.StartRun();
        var tail = Template(game.Scene, "Devil").Find("Body")!.Get<Markings>()!.shape;
        Assert.True(game.Run.Until(() => game.Scene.FindAllWithTag("Devil").Count >= 2, 120f), "no devils came");
        foreach (var devil in game.Scene.FindAllWithTag("Devil"))
        {
            var markings = devil.Find("Body")!.Get<Markings>()!;
            Assert.True(markings.IsActiveAndEnabled);
            Assert.Same(tail, markings.shape);
        }
    }
}
