/*
 * Pins down when IsMissing turns true for an object, its components and its Transform. A small
 * scene is built and run for a frame, references are taken, something is done to the objects, and
 * the same references are asked again. The rule that comes out is that removal and reloading count
 * once a frame has run, while deactivation does not count.
 */
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Tests.Engine;

public class MissingTests
{
    public enum Fate { None, Deactivated, ParentDeactivated, RemovalPending, Removed, ParentRemoved, SceneReloaded }

    /// <summary>A box with a marker component under a parent, then what happened to it and whether it is missing now.</summary>
    [Theory]
    [InlineData(Fate.None, false)]
    [InlineData(Fate.Deactivated, false)] // switched off, but still there to be switched on again
    [InlineData(Fate.ParentDeactivated, false)]
    [InlineData(Fate.RemovalPending, false)] // a delayed removal has not taken effect yet
    [InlineData(Fate.Removed, true)]
    [InlineData(Fate.ParentRemoved, true)]
    [InlineData(Fate.SceneReloaded, true)]
    public void An_object_and_its_components_count_as_missing_once_removed_and_only_then(Fate fate, bool missing)
    {
        using var run = TestLibrary.Run(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.CreateChild("Box").Add(new Recorder());
        });
        run.Frame();
        // Taken before the change, so the asserts ask about these very instances and not about
        // whatever a later lookup by name would find.
        var box = run.Object("Box");
        var parentObject = run.Object("Parent");
        var marker = box.Get<Recorder>();
        switch (fate)
        {
            case Fate.Deactivated: box.SetActive(false); break;
            case Fate.ParentDeactivated: parentObject.SetActive(false); break;
            // Five seconds is far longer than the one frame that follows, so the box must still be
            // there.
            case Fate.RemovalPending: run.Scene.Remove(box, 5f); break;
            case Fate.Removed: run.Scene.Remove(box); break;
            case Fate.ParentRemoved: run.Scene.Remove(parentObject); break;
            case Fate.SceneReloaded: run.Scene.LoadScene("Test"); break;
        }
        // Removals and scene loads need a frame to take effect.
        run.Frame();

        Assert.Equal(missing, box.IsMissing());
        Assert.Equal(missing, marker.IsMissing());
        Assert.Equal(missing, box.Transform.IsMissing());
    }

    [Fact]
    public void A_removal_counts_from_the_end_of_the_frame_it_was_asked_in()
    {
        using var run = TestLibrary.Run(scene => scene.CreateObject("Box"));
        run.Frame();
        var box = run.Object("Box");
        run.Scene.Remove(box);
        Assert.False(box.IsMissing());
        run.Frame();
        Assert.True(box.IsMissing());
    }

    [Fact]
    public void Null_and_a_component_on_no_object_are_missing()
    {
        // The casts give null a static type to call on; as an extension method, IsMissing can be
        // called on null without throwing.
        Assert.True(((SceneObject?)null).IsMissing());
        Assert.True(((Component?)null).IsMissing());
        Assert.True(((Transform?)null).IsMissing());
        // Never added to an object, so it counts as missing although it was not removed.
        Assert.True(new Recorder().IsMissing());
    }
}
