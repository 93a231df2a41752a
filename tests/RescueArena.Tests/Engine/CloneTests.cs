/*
 * Checks what cloning a template carries over. The tests build a template inside the scene
 * callback of `TestLibrary.Run`, clone it through `run.Scene.Clone`, then compare the `Holder` or
 * `Recorder` on the copy with the one on the template. `Holder` has a field for each way a value
 * can travel: plain data, a collection, a reference into the cloned tree, a reference out of it,
 * and private state.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Engine;

public class CloneTests
{
    private sealed class Holder : Component
    {
        public int count;
        public float[] numbers = Array.Empty<float>();
        public List<SceneObject> parts = new();
        public SceneObject? ownPart;
        public SceneObject? outside;
        public Holder? self;
        public Material? material;
        private int _private = 7;

        public int Private => _private;
        public void SetPrivate(int v) => _private = v;
    }

    /// <summary>
    /// The template is given values that differ from the field defaults, so a field left uncopied
    /// shows up in the asserts. References are judged by identity: `arm` must be the clone's own
    /// child, while `outside`, which lies beyond the cloned tree, stays the same object.
    /// </summary>
    [Fact]
    public void Public_fields_are_copied_references_into_the_tree_follow_the_copy_and_private_state_starts_fresh()
    {
        SceneObject? template = null, outside = null;
        using var run = TestLibrary.Run(scene =>
        {
            outside = scene.CreateObject("outside");
            template = scene.AddTemplate("enemy");
            var part = template.CreateChild("arm");
            var h = template.Add(new Holder
            {
                count = 3, numbers = new[] { 1f, 2f }, ownPart = part, outside = outside, material = new Material(Color.White),
            });
            h.parts.Add(part);
            h.self = h;
            // Differs from the initial 7, so reading 7 on the copy proves that the private field
            // was not carried over.
            h.SetPrivate(99);
        });
        var original = template!.Get<Holder>()!;

        var clone = run.Scene.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var copy = clone.Get<Holder>()!;

        Assert.NotSame(original, copy);
        Assert.Equal(3, copy.count);
        Assert.Equal(new[] { 1f, 2f }, copy.numbers);
        Assert.NotSame(original.numbers, copy.numbers);
        Assert.Same(clone.Find("arm"), copy.ownPart);
        Assert.Same(clone.Find("arm"), Assert.Single(copy.parts));
        Assert.NotSame(original.parts, copy.parts);
        Assert.Same(outside, copy.outside);
        Assert.Same(copy, copy.self);
        Assert.NotSame(original.material, copy.material);
        Assert.Equal(7, copy.Private);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
    }

    [Fact]
    public void A_change_to_a_template_field_reaches_only_clones_made_afterwards()
    {
        SceneObject? template = null;
        using var run = TestLibrary.Run(scene => (template = scene.AddTemplate("bullet")).Add(new Holder { count = 1 }));
        var before = run.Scene.Clone(template!, Vector3.Zero, Quaternion.Identity);
        // Changed between the two clones: the earlier one keeps 1 and the later one takes 5, so
        // values are read at the moment of cloning.
        template!.Get<Holder>()!.count = 5;
        var after = run.Scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        Assert.Equal(1, before.Get<Holder>()!.count);
        Assert.Equal(5, after.Get<Holder>()!.count);
    }

    [Fact]
    public void An_inactive_template_gives_an_inactive_clone_that_has_not_loaded()
    {
        SceneObject? template = null;
        var journal = new Journal();
        using var run = TestLibrary.Run(scene =>
        {
            template = scene.AddTemplate("t");
            template.Add(new Recorder { label = "t", journal = journal });
            template.SetActive(false);
        });
        var clone = run.Scene.Clone(template!, Vector3.Zero, Quaternion.Identity);
        Assert.False(clone.ActiveInHierarchy);
        // Cloning alone must log nothing here; the load waits until the activation below, which
        // then runs load before enable.
        Assert.Empty(journal);
        clone.SetActive(true);
        Assert.Equal(new[] { "t:load", "t:enable" }, journal);
    }
}
