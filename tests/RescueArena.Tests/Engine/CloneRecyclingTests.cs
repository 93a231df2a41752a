using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Tests.Engine;

/// <summary>
/// Clones of a template made after earlier ones were removed reuse what the engine kept from those (the
/// cloner's bookkeeping, particle stores); each must still start as a fresh clone does.
/// </summary>
public sealed class CloneRecyclingTests
{
    private sealed class Marked : Component
    {
        public int copied = 1;
        public List<int> items = new() { 1 };
        public Marked? sibling;
        private int _changed;

        public int Changed => _changed;

        protected internal override void OnFrame() => _changed++;
    }

    [Fact]
    public void A_clone_made_after_removed_ones_starts_as_a_fresh_clone()
    {
        SceneObject? template = null;
        using var run = TestLibrary.Run(scene =>
        {
            template = scene.AddTemplate("Splash");
            template.Add(new ParticleEffect { burstCount = 12, maxParticles = 20, lifetime = 5f });
            var child = template.CreateChild("Drop");
            var marked = child.Add(new Marked());
            marked.sibling = marked;
        });
        run.Frame();
        var scene = run.Scene;

        // Make a few, change everything about them that can change, and remove them.
        for (int i = 0; i < 3; i++)
        {
            var old = scene.Clone(template!, new Vector3(i, 0, 0), Quaternion.Identity);
            var oldMarked = old.GetInChildren<Marked>()!;
            oldMarked.copied = 99;
            oldMarked.items.Add(2);
            old.Get<ParticleEffect>()!.Play();
            old.Find("Drop")!.SetActive(false);
            run.Frames(2);
            scene.Remove(old);
            run.Frame();
            Assert.Equal(0, old.Get<ParticleEffect>()!.AliveCount);
        }

        var copy = scene.Clone(template!, Vector3.Zero, Quaternion.Identity);
        var effect = copy.Get<ParticleEffect>()!;
        var marked = copy.GetInChildren<Marked>()!;
        Assert.True(copy.Find("Drop")!.ActiveSelf);
        Assert.Equal(1, marked.copied);
        Assert.Equal(new[] { 1 }, marked.items);
        Assert.Same(marked, marked.sibling);
        Assert.Equal(0, marked.Changed);
        // One burst, all of it new, and room for exactly as many as the template allows.
        Assert.Equal(12, effect.AliveCount);
        foreach (var p in effect.Alive) Assert.Equal(0f, p.Age);
        effect.Play();
        effect.Play();
        Assert.Equal(20, effect.AliveCount);
    }

    [Fact]
    public void An_animator_made_after_removed_ones_moves_its_own_figure_from_its_own_rest_pose()
    {
        SceneObject? template = null;
        // Raising the arm is an offset from where the arm rests; "Walk" counts in an integer the figure starts at 0.
        var raise = new AnimationClip("Raise", 1f, loop: true).Track("Arm", AnimProperty.PositionY, (0f, 1f), (1f, 1f));
        var controller = new AnimatorController("Figure").Int("Walk").State("Raise", raise);
        using var run = TestLibrary.Run(scene =>
        {
            template = scene.AddTemplate("Figure");
            template.Add(new Animator { controller = controller });
            template.CreateChild("Arm", new Vector3(0f, 2f, 0f));
        });
        run.Frame();
        var scene = run.Scene;

        var old = scene.Clone(template!, Vector3.Zero, Quaternion.Identity);
        var oldAnimator = old.Get<Animator>()!;
        var oldArm = old.Find("Arm")!;
        oldAnimator.SetInteger("Walk", 7);
        run.Frames(2);
        Assert.Equal(3f, oldArm.Transform.LocalPosition.Y, 4);
        scene.Remove(old);
        run.Frame();

        // The next figure rests its arm elsewhere; its animator takes what the removed one left.
        template!.Find("Arm")!.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var copy = scene.Clone(template, Vector3.Zero, Quaternion.Identity);
        var arm = copy.Find("Arm")!;
        oldArm.Transform.LocalPosition = new Vector3(0f, -10f, 0f);
        run.Frames(2);

        Assert.Equal(6f, arm.Transform.LocalPosition.Y, 4);
        Assert.Equal(-10f, oldArm.Transform.LocalPosition.Y, 4);
        Assert.Equal(0, copy.Get<Animator>()!.GetInteger("Walk"));
        // The removed animator stays removed and its figure untouched, whatever its storage does now.
        Assert.True(oldAnimator.IsMissing());
        Assert.True(old.IsMissing());
        Assert.Equal(0, oldAnimator.GetInteger("Walk"));
    }

    [Fact]
    public void A_body_made_after_a_removed_one_is_its_own_and_the_removed_one_stays_out_of_physics()
    {
        SceneObject? template = null;
        using var run = TestLibrary.Run(scene =>
        {
            scene.CreateObject("Floor", new Vector3(0f, -0.5f, 0f)).Add(new BoxCollider { size = new Vector3(40f, 1f, 40f) });
            template = scene.AddTemplate("Crate");
            template.Add(new BoxCollider());
            template.Add(new Rigidbody());
        });
        run.Frame();
        var scene = run.Scene;
        var physics = scene.GetSystem<PhysicsWorld>()!;

        var old = scene.Clone(template!, new Vector3(5f, 3f, 0f), Quaternion.Identity);
        var oldCollider = old.Get<BoxCollider>()!;
        var oldBody = old.Get<Rigidbody>()!;
        run.Frames(3);
        Assert.True(oldCollider.IsRegistered);
        scene.Remove(old);
        run.Frame();

        var copy = scene.Clone(template!, new Vector3(-5f, 3f, 0f), Quaternion.Identity);
        var collider = copy.Get<BoxCollider>()!;
        run.Frames(30);

        // The new crate falls and is found where it is; the removed one is nowhere, whatever it is asked.
        Assert.True(collider.IsRegistered);
        Assert.Same(copy.Get<Rigidbody>(), collider.attachedRigidbody);
        Assert.True(copy.Transform.Position.Y < 2.5f);
        Assert.False(oldCollider.IsRegistered);
        Assert.Null(oldCollider.attachedRigidbody);
        Assert.Equal(Vector3.Zero, oldBody.velocity);
        var found = new List<Collider>();
        physics.OverlapSphere(new Vector3(5f, 3f, 0f), 2f, found);
        Assert.DoesNotContain(oldCollider, found);
        physics.OverlapSphere(copy.Transform.Position, 1f, found);
        Assert.Contains(collider, found);
    }
}
