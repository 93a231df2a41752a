using System.Numerics;
using RescueArena.Engine;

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
}
