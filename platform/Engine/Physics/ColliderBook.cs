using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace RescueArena.Engine;

/// <summary>
/// The physics world's bookkeeping of one collider: its slot, its shape as it stands, its Jitter side and what the
/// shape was last built from. It lives in a <see cref="ColliderState"/> apart from the component, which the world
/// hands on to the next collider once this one is removed.
/// </summary>
internal struct ColliderBook
{
    public PhysicsWorld? World;
    /// <summary>Slot in the world while registered, else -1.</summary>
    public int Id;
    public int LiveIndex;
    public int MovingIndex;
    public WorldShape Shape;
    /// <summary>The rigidbody or character mover this collider moves with, or null when it is static.</summary>
    public Component? Owner;
    public bool Moving;
    public bool SwitchedOffWaiting;
    public bool BindingQueued;
    public int IgnoreCount;
    /// <summary>The layer this collider is counted on as a dynamic body's solid shape, or -1.</summary>
    public int CountedDynamicLayer;

    // Jitter side: a body of its own (static shapes, characters, shapes carried by a character) or a shape
    // inside the owner rigidbody's body.
    public JBody? OwnBody;
    public JShape? BodyShape;
    // The shape last built for a body that carries this collider, and what it was built from, so a body taking
    // the collider into the simulation again (or rebuilding for another collider) reuses it instead of making one.
    public JShape? SpareShape;
    public WorldShape SpareFrom;
    public Vector3 SpareOffset;
    public Quaternion SpareTurn;
    public Rigidbody? CarriedBy;

    // What the shape was last built from, to notice moves and edits cheaply.
    public Vector3 KeyPosition;
    public Quaternion KeyRotation;
    public Vector3 KeyScale;
    public Vector4 KeyDimensions;
    public Vector3 KeyCenter;
    public bool KeyTrigger;
    public int KeyLayer;
    public bool HasKey;

    /// <summary>A collider that takes no part in physics.</summary>
    public static ColliderBook Fresh => new() { Id = -1, LiveIndex = -1, MovingIndex = -1, CountedDynamicLayer = -1 };
}
