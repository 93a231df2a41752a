using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;
using JShape = Jitter2.Collision.Shapes.RigidBodyShape;

namespace RescueArena.Engine;

/// <summary>
/// The shape of an object for physics. Solid colliders block movement; trigger colliders report objects
/// entering, staying in and leaving their volume to the components of both objects.
/// </summary>
/// <remarks>
/// A collider joins the scene's <see cref="PhysicsWorld"/> (made on first use) when its object becomes active
/// and leaves it when the object is deactivated or removed, or while the component is switched off. It moves
/// with the nearest <see cref="Rigidbody"/> or <see cref="CharacterMover"/> on its object or a parent; without
/// one it is static.
/// </remarks>
public abstract class Collider : Component
{
    /// <summary>Offset of the shape from the object's origin, in local units.</summary>
    public Vector3 center;
    public bool isTrigger;
    /// <summary>Collision layer (0 to 31); which layers meet is set by the content.</summary>
    public int layer;

    // ---- world bookkeeping (never copied into clones: none of it is public) ---------------------------------

    internal PhysicsWorld? World;
    /// <summary>Slot in the world while registered, else -1.</summary>
    internal int Id = -1;
    internal int LiveIndex = -1;
    internal int MovingIndex = -1;
    internal WorldShape Shape;
    /// <summary>The rigidbody or character mover this collider moves with, or null when it is static.</summary>
    internal Component? Owner;
    internal bool Moving;
    internal bool SwitchedOffWaiting;
    internal bool BindingQueued;
    internal int IgnoreCount;
    /// <summary>The layer this collider is counted on as a dynamic body's solid shape, or -1.</summary>
    internal int CountedDynamicLayer = -1;

    // Jitter side: a body of its own (static shapes, characters, shapes carried by a character) or a shape
    // inside the owner rigidbody's body.
    internal JBody? OwnBody;
    internal JShape? BodyShape;
    // The shape last built for a body that carries this collider, and what it was built from, so a body taking
    // the collider into the simulation again (or rebuilding for another collider) reuses it instead of making one.
    internal JShape? SpareShape;
    internal WorldShape SpareFrom;
    internal Vector3 SpareOffset;
    internal Quaternion SpareTurn;
    internal Rigidbody? CarriedBy;

    // What the shape was last built from, to notice moves and edits cheaply.
    internal Vector3 KeyPosition;
    internal Quaternion KeyRotation;
    internal Vector3 KeyScale;
    internal Vector4 KeyDimensions;
    internal Vector3 KeyCenter;
    internal bool KeyTrigger;
    internal int KeyLayer;
    internal bool HasKey;

    /// <summary>
    /// The rigidbody this collider moves with (on its object or a parent), or null for a static collider or one
    /// carried by a character mover. Known only while the collider takes part in physics.
    /// </summary>
    public Rigidbody? attachedRigidbody => Owner as Rigidbody;

    /// <summary>Whether the collider takes part in physics right now.</summary>
    public bool IsRegistered => Id >= 0;

    /// <summary>World-space bounds of the shape as of the last physics update.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (Shape.Min, Shape.Max);

    protected internal override void OnEnabled() => PhysicsWorld.AddTo(Scene).Register(this);

    protected internal override void OnDisabled() => World?.Unregister(this);

    protected internal override void OnRemoved() => World?.Forget(this);

    /// <summary>The sizes that shape the collider (for noticing edits).</summary>
    internal abstract Vector4 Dimensions { get; }

    /// <summary>Builds the world shape from the object's world pose and scale.</summary>
    internal abstract WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
