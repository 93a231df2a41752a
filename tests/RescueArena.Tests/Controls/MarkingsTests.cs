using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Runs;

namespace RescueArena.Tests.Controls;

/// <summary>
/// Each marking that tells look-alikes apart without colour is painted on what it marks, and only there: cracks on the
/// lava, ripples on the water, arrows on the speed power-up, a tail on devils, a crown on every boss.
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
