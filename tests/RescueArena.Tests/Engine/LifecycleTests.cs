/*
 * Tests when the engine calls a component's moments and when changes to the scene take effect.
 * Most tests attach a `Recorder` that writes "label:moment" entries to a shared `Journal`, change
 * the scene, advance frames and compare the entries in order. Others check removal, lookup by name
 * or tag, scene reloads, a component that throws, and trigger leaves. Work done in the
 * `TestLibrary.Run` callback belongs to the scene build; frames advance only when a test asks for
 * them.
 */
using System.Collections;
using System.Numerics;
using RescueArena.Engine;
using RescueArena.Tests.Physics;

namespace RescueArena.Tests.Engine;

public class LifecycleTests
{
    [Fact]
    public void Moments_come_in_order_and_each_frame_runs_in_creation_order()
    {
        var journal = new Journal();
        using var run = TestLibrary.Run(scene =>
        {
            scene.CreateObject("a").Add(new Recorder { label = "a", journal = journal });
            scene.CreateObject("b").Add(new Recorder { label = "b", journal = journal });
        });

        // Load and enable run back to back for one object before the next one starts, and both are
        // done before the first frame.
        Assert.Equal(new[] { "a:load", "a:enable", "b:load", "b:enable" }, journal);
        journal.Clear();
        run.Frame();
        // Within a frame the moments go in passes: all creates, then all frames, then all afters,
        // each pass in creation order.
        Assert.Equal(new[] { "a:create", "b:create", "a:frame", "b:frame", "a:after", "b:after" }, journal);
    }

    [Fact]
    public void A_clone_of_an_active_template_loads_during_the_clone_call_and_is_created_before_its_first_frame()
    {
        var journal = new Journal();
        SceneObject? template = null;
        using var run = TestLibrary.Run(scene =>
        {
            template = scene.AddTemplate("t");
            template.Add(new Recorder { label = "t", journal = journal });
        });
        run.Frame();
        Assert.Empty(journal); // templates never run

        var clone = run.Scene.Clone(template!, Vector3.Zero, Quaternion.Identity);
        // Both entries are there with no frame run since the clone, so code that clones can rely
        // on a loaded component straight away. Create waits for the next frame.
        Assert.Equal(new[] { "t:load", "t:enable" }, journal);
        journal.Clear();
        run.Frame();
        Assert.Equal(new[] { "t:create", "t:frame", "t:after" }, journal);
        Assert.True(clone.ActiveInHierarchy);
    }

    [Fact]
    public void An_inactive_object_is_created_only_once_it_is_first_enabled()
    {
        var journal = new Journal();
        SceneObject? o = null;
        using var run = TestLibrary.Run(scene =>
        {
            o = scene.CreateObject("o");
            o.Add(new Recorder { label = "o", journal = journal });
            // Switched off while the scene is still being built, after the component was added.
            // The journal stays empty, so adding a component during the build does not load it on
            // the spot.
            o.SetActive(false);
        });
        run.Frames(2);
        Assert.Empty(journal);

        // Toggled within one gap between frames: load runs at the first activation alone, enable
        // at both, and create comes once, in the next frame.
        o!.SetActive(true);
        o.SetActive(false);
        o.SetActive(true);
        run.Frame();
        Assert.Equal(new[] { "o:load", "o:enable", "o:disable", "o:enable", "o:create", "o:frame", "o:after" }, journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_stops_their_frames()
    {
        var journal = new Journal();
        SceneObject? parent = null;
        Recorder? child = null;
        using var run = TestLibrary.Run(scene =>
        {
            parent = scene.CreateObject("parent");
            child = parent.CreateChild("child").Add(new Recorder { label = "c", journal = journal });
        });
        run.Frame();
        parent!.SetActive(false);
        // The child is inactive through its parent, while its own switch stays on.
        Assert.False(child!.SceneObject.ActiveInHierarchy);
        Assert.True(child.SceneObject.ActiveSelf);
        // Taken after the deactivation, so any frame the child still received would show as a
        // difference.
        int frames = child.frames;
        run.Frames(3);
        Assert.Equal(frames, child.frames);
        Assert.Contains("c:disable", journal);
    }

    [Fact]
    public void Removal_takes_effect_at_the_end_of_the_frame_or_after_its_delay()
    {
        SceneObject? now = null, later = null;
        using var run = TestLibrary.Run(scene =>
        {
            now = scene.CreateObject("now");
            later = scene.CreateObject("later");
        });
        run.Frame();
        run.Scene.Remove(now!);
        run.Scene.Remove(later!, 0.5f);
        // A removal without a delay is only pending until the frame ends; until then the object
        // counts as present and can be found by name.
        Assert.False(now!.IsRemoved);
        Assert.NotNull(run.Scene.FindByName("now"));
        run.Frame();
        Assert.True(now.IsRemoved);
        Assert.Null(run.Scene.FindByName("now"));
        // Adds up to less than the 0.5 second delay even with the single frame above; the next 0.2
        // seconds carry the total past it.
        run.Seconds(0.4f);
        Assert.False(later!.IsRemoved);
        run.Seconds(0.2f);
        Assert.True(later.IsRemoved);
    }

    [Fact]
    public void Find_sees_only_active_objects_and_tags()
    {
        SceneObject? hidden = null;
        using var run = TestLibrary.Run(scene =>
        {
            hidden = scene.CreateObject("hidden");
            hidden.Tag = "Enemy";
            hidden.Add(new Recorder());
            hidden.SetActive(false);
            var shown = scene.CreateObject("shown");
            shown.Tag = "Enemy";
            shown.CreateChild("child").Tag = "Enemy";
        });
        Assert.Null(run.Scene.Find<Recorder>());
        // "hidden" was made first and bears the same tag, so getting "shown" proves that inactive
        // objects are skipped and not merely sorted later.
        Assert.Equal("shown", run.Scene.FindWithTag("Enemy")!.Name);
        Assert.Equal(new[] { "shown", "child" }, run.Scene.FindAllWithTag("Enemy").Select(o => o.Name));
        Assert.Null(run.Scene.FindWithTag("Boss"));
        hidden!.SetActive(true);
        Assert.NotNull(run.Scene.Find<Recorder>());
    }

    /// <summary>
    /// Compares identity, not just names: the rebuilt object must be a new instance, while the kept
    /// object and its recorder must be the old ones.
    /// </summary>
    [Fact]
    public void A_scene_load_rebuilds_the_content_and_keeps_kept_objects()
    {
        var journal = new Journal();
        var library = new TestLibrary(scene => scene.CreateObject("built").Add(new Recorder { label = "built", journal = journal }));
        using var run = new HeadlessRunner(library, "Test");
        var kept = run.Scene.CreateObject("kept");
        var keptRecorder = kept.Add(new Recorder { label = "kept", journal = journal });
        run.Scene.KeepAcrossLoads(kept);
        var first = run.Scene.FindByName("built")!;
        run.Frame();

        // The test runs a frame before looking at the result of the load. The second build then
        // brings the library's count to 2.
        run.Scene.LoadScene("Test");
        run.Frame();

        Assert.Equal(2, library.Builds);
        Assert.True(first.IsRemoved);
        var second = run.Scene.FindByName("built")!;
        Assert.NotSame(first, second);
        Assert.False(kept.IsRemoved);
        Assert.True(kept.ActiveInHierarchy);
        Assert.Same(keptRecorder, run.Scene.FindByName("kept")!.Get<Recorder>());
        Assert.Single(run.Scene.Roots, r => r.Name == "built");
        // The kept object lived through frames on both sides of the load, so a count of one shows
        // that it was not created again.
        Assert.Equal(1, journal.Count(j => j == "kept:create"));
    }

    [Fact]
    public void A_faulty_component_does_not_stop_the_others()
    {
        var journal = new Journal();
        using var run = TestLibrary.Run(scene =>
        {
            scene.CreateObject("bad").Add(new Faulty());
            scene.CreateObject("good").Add(new Recorder { label = "good", journal = journal });
        });
        // Without this the run would throw at the first frame in which `Faulty` fails, and the
        // three frames could not be counted.
        run.AllowExceptions = true;
        run.Frames(3);
        Assert.Equal(3, journal.Count(j => j == "good:frame"));
        Assert.Equal(3, run.Scene.ExceptionCount);
    }

    /// <summary>
    /// Covers five ways for an overlap to end. Deactivation reports the leave during the call
    /// itself; the other four report it in the next frame.
    /// </summary>
    [Theory]
    [InlineData("deactivate", true)]
    [InlineData("remove", false)]
    [InlineData("switch off collider", false)]
    [InlineData("switch off the pair", false)]
    [InlineData("move apart", false)]
    public void A_trigger_leave_reaches_both_sides_when_the_ending_takes_effect(string how, bool atOnce)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Box(scene, "Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).Add(new TriggerLog());
            var visitor = Make.Sphere(scene, "Visitor", new Vector3(0, 1, 0), 0.5f);
            // Kinematic and without gravity, so the visitor stays in the zone until the chosen
            // case ends the overlap.
            Make.Body(visitor, RigidbodyType.Kinematic, gravity: false);
            visitor.Add(new TriggerLog());
        });
        rig.Runner.Frames(2);
        var zone = rig.Get<TriggerLog>("Zone");
        var visitor = rig.Get<TriggerLog>("Visitor");
        Assert.Equal((1, 0), (zone.Count("enter"), zone.Count("leave")));

        switch (how)
        {
            case "deactivate": rig["Visitor"].SetActive(false); break;
            case "remove": rig.Scene.Remove(rig["Visitor"]); break;
            case "switch off collider": rig.Get<SphereCollider>("Visitor").Enabled = false; break;
            case "switch off the pair": rig.World.IgnoreCollision(rig.Get<BoxCollider>("Zone"), rig.Get<SphereCollider>("Visitor")); break;
            // The zone reaches 1 unit from its centre along x, so moving the visitor to 10
            // separates the two completely.
            default: rig["Visitor"].Transform.Position = new Vector3(10, 1, 0); break;
        }
        // Checked before any frame runs, which is what tells an immediate leave from a deferred
        // one.
        Assert.Equal(atOnce ? 1 : 0, zone.Count("leave"));
        rig.Runner.Frame();
        Assert.Equal((1, 1), (zone.Count("leave"), visitor.Count("leave")));
        rig.Runner.Frames(2);
        // Two more frames must add neither a second leave nor a new enter, whichever way the
        // overlap ended.
        Assert.Equal((1, 1), (zone.Count("enter"), zone.Count("leave")));
    }

    /// <summary>
    /// Created before the healthy object in its test, so its throw comes first in each frame and
    /// would stop the other if it were not contained.
    /// </summary>
    private sealed class Faulty : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("broken");
    }
}
