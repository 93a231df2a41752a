/*
 * Each case brings a collider under a moving kinematic body, or takes it away, by a different
 * route, then checks who owns it and where its shape is. The body on A is driven every frame
 * through one shared move counter, so the change happens in the middle of a steady motion. After
 * one settling frame the owner is compared, and ten more frames compare the collider's bounds with
 * the pose of its object.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

/// <summary>
/// A body that moves its object takes every collider on it and below it along at once, so that triggers and
/// queries later in the same frame find them where they now are: whichever way a collider came to be there.
/// </summary>
public sealed class CarriedColliderTests
{
    /// <summary>
    /// The first value picks the switch arm below, and the text must match exactly, since an
    /// unknown one falls into the default arm. The second names the object whose body or character
    /// should own the collider, with null for none.
    /// </summary>
    [Theory]
    [InlineData("collider added to the body's object", "A")]
    [InlineData("child made under the body", "A")]
    [InlineData("collider switched off and on again", "A")]
    [InlineData("child deactivated and activated again", "A")]
    [InlineData("child with a body of its own", "Nested")]
    [InlineData("grandchild under a character", "Hero")]
    [InlineData("child moved over from the other body", "A")]
    [InlineData("child moved away to the other body", "B")]
    [InlineData("child moved under a still object", null)]
    public void Colliders_follow_the_body_that_moves_them_within_the_frame(string how, string? movedBy)
    {
        using var rig = new PhysicsRig(scene =>
        {
            Make.Body(Make.Box(scene, "A", Vector3.Zero, Vector3.One), RigidbodyType.Kinematic, gravity: false);
            Make.Body(Make.Box(scene, "B", new Vector3(0, 0, 10), Vector3.One), RigidbodyType.Kinematic, gravity: false);
            Make.Box(scene, "Still", new Vector3(0, 0, -10), Vector3.One);
        });
        var a = rig["A"];
        var b = rig["B"];
        var body = a.Get<Rigidbody>()!;
        // Counted across all calls of Drive, because each target is absolute: after the first
        // three frames A is sent to x = 0.3, and the next call goes on to 0.4 instead of starting
        // over.
        int moves = 0;
        // The body is on the move all along, before the change as after it.
        void Drive(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                moves++;
                body.MovePosition(new Vector3(0.1f * moves, 0, 0));
                body.MoveRotation(VectorMath.Yaw(4f * moves));
                rig.Runner.Frame();
            }
        }
        Drive(3);

        SceneObject Child(SceneObject parent, string name)
        {
            var child = parent.CreateChild(name, new Vector3(0, 3, 0));
            // The child sits straight above its parent's origin, so a turn alone would not shift a
            // centred box. The 0.25 offset makes the box swing round as well, and a shape that
            // missed the rotation shows up in the bounds.
            child.Add(new BoxCollider { size = new Vector3(0.5f), center = new Vector3(0.25f, 0, 0) });
            return child;
        }

        Collider tracked;
        switch (how)
        {
            case "collider added to the body's object":
                tracked = a.Add(new SphereCollider { radius = 0.3f, center = new Vector3(0, 2, 0) });
                break;
            case "child made under the body":
                tracked = Child(a, "Child").Get<BoxCollider>()!;
                break;
            case "collider switched off and on again":
                tracked = Child(a, "Child").Get<BoxCollider>()!;
                Drive(2);
                tracked.Enabled = false;
                // A moves on while the collider is off, so it has to come back at the present pose
                // and not where it was switched off.
                Drive(2);
                tracked.Enabled = true;
                break;
            case "child deactivated and activated again":
            {
                var child = Child(a, "Child");
                tracked = child.Get<BoxCollider>()!;
                Drive(2);
                child.SetActive(false);
                Drive(2);
                child.SetActive(true);
                break;
            }
            case "child with a body of its own":
            {
                var child = Child(a, "Nested");
                // The nested body is never given a move of its own. It becomes the collider's
                // owner, yet the shape must still follow when A carries the whole child along.
                Make.Body(child, RigidbodyType.Kinematic, gravity: false);
                tracked = child.Get<BoxCollider>()!;
                break;
            }
            case "grandchild under a character":
            {
                var hero = a.CreateChild("Hero", new Vector3(0, 0, 3));
                hero.Add(new CharacterMover { radius = 0.4f, height = 1.8f, center = new Vector3(0, 0.9f, 0) });
                // Two levels lie between the box and the character, and A's body is further up
                // still, so the search for an owner must climb past Arm and stop at Hero.
                tracked = Child(Child(hero, "Arm"), "Hand").Get<BoxCollider>()!;
                break;
            }
            case "child moved over from the other body":
            {
                var child = Child(b, "Child");
                tracked = child.Get<BoxCollider>()!;
                Drive(2);
                // Not keeping the world pose leaves the child at its local offset of 3 above A,
                // rather than out at z = 10 where B stands.
                child.Transform.SetParent(a.Transform, keepWorldPose: false);
                break;
            }
            case "child moved away to the other body":
            {
                var child = Child(a, "Child");
                tracked = child.Get<BoxCollider>()!;
                Drive(2);
                child.Transform.SetParent(b.Transform);
                break;
            }
            default:
            {
                var child = Child(a, "Child");
                tracked = child.Get<BoxCollider>()!;
                Drive(2);
                child.Transform.SetParent(rig["Still"].Transform);
                break;
            }
        }
        Drive(1);
        // It moves with the nearest body or character above it, and with nothing once none is.
        var owner = movedBy is null ? null : (Component?)rig[movedBy].Get<Rigidbody>() ?? rig[movedBy].Get<CharacterMover>();
        Assert.Same(owner, tracked.Owner);

        var start = a.Transform.Position;
        // Taken after the settling frame, so that the check at the end measures only drift during
        // the ten frames that follow.
        var left = tracked.Transform.Position;
        for (int i = 1; i <= 10; i++)
        {
            Drive(1);
            var (min, max) = tracked.Bounds;
            var expected = tracked.Transform.TransformPoint(tracked.center);
            // Boxes and spheres are symmetric about their centre, so the middle of the bounds
            // equals the transformed centre at any rotation. The two differ only if the shape lags
            // behind its object.
            Assert.True(Vector3.Distance((min + max) / 2, expected) < 1e-3f,
                $"frame {i}: the shape is at {(min + max) / 2}, its object at {expected}");
        }
        // The body's own shape went along too, and whatever was moved away stayed.
        Assert.Equal(start.X + 1f, a.Transform.Position.X, 3);
        if (movedBy is "B" or null) Assert.True(Vector3.Distance(tracked.Transform.Position, left) < 1e-3f);
    }
}
