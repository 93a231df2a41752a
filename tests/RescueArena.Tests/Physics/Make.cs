/*
 * Builds the objects the physics tests put in their scenes. A shape method creates an object at a
 * position, gives it a collider or a character mover and returns it; Body then adds a Rigidbody to
 * such an object. A box or sphere that never goes through Body has a collider alone, which is how
 * the floor stands still.
 */
using System.Numerics;
using RescueArena.Engine;

namespace RescueArena.Tests.Physics;

internal static class Make
{
    public static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var o = scene.CreateObject(name, position);
        o.Add(new BoxCollider { size = size, isTrigger = trigger, layer = layer });
        return o;
    }

    public static SceneObject Sphere(Scene scene, string name, Vector3 position, float radius, bool trigger = false)
    {
        var o = scene.CreateObject(name, position);
        o.Add(new SphereCollider { radius = radius, isTrigger = trigger });
        return o;
    }

    /// <summary>A 40 × 40 floor whose top is at y = 0.</summary>
    public static SceneObject Floor(Scene scene) => Box(scene, "Floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    /// <summary>A character 2 tall and 1 wide whose object origin is at its feet.</summary>
    public static SceneObject Mover(Scene scene, string name, Vector3 feet)
    {
        var o = scene.CreateObject(name, feet);
        o.Add(new CharacterMover { radius = 0.5f, height = 2f, center = new Vector3(0, 1, 0) });
        return o;
    }

    /// <summary>
    /// Returns the rigidbody, not the object: a caller that also needs the object must keep it from
    /// the earlier call.
    /// </summary>
    public static Rigidbody Body(SceneObject o, RigidbodyType type, bool gravity = true, float mass = 1f) =>
        o.Add(new Rigidbody { bodyType = type, useGravity = gravity, mass = mass });
}
