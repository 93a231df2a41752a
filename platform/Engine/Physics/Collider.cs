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
    // Kept in a state of its own (see ColliderState), taken when first needed and handed on at removal, so a
    // clone brings none of it along.

    private ColliderState? _state;

    private ref ColliderBook Book => ref (_state ??= ColliderState.Take()).Book;

    internal ref PhysicsWorld? World => ref Book.World;
    internal ref int Id => ref Book.Id;
    internal ref int LiveIndex => ref Book.LiveIndex;
    internal ref int MovingIndex => ref Book.MovingIndex;
    internal ref WorldShape Shape => ref Book.Shape;
    internal ref Component? Owner => ref Book.Owner;
    internal ref bool Moving => ref Book.Moving;
    internal ref bool SwitchedOffWaiting => ref Book.SwitchedOffWaiting;
    internal ref bool BindingQueued => ref Book.BindingQueued;
    internal ref int IgnoreCount => ref Book.IgnoreCount;
    internal ref int CountedDynamicLayer => ref Book.CountedDynamicLayer;
    internal ref JBody? OwnBody => ref Book.OwnBody;
    internal ref JShape? BodyShape => ref Book.BodyShape;
    internal ref JShape? SpareShape => ref Book.SpareShape;
    internal ref WorldShape SpareFrom => ref Book.SpareFrom;
    internal ref Vector3 SpareOffset => ref Book.SpareOffset;
    internal ref Quaternion SpareTurn => ref Book.SpareTurn;
    internal ref Rigidbody? CarriedBy => ref Book.CarriedBy;
    internal ref Vector3 KeyPosition => ref Book.KeyPosition;
    internal ref Quaternion KeyRotation => ref Book.KeyRotation;
    internal ref Vector3 KeyScale => ref Book.KeyScale;
    internal ref Vector4 KeyDimensions => ref Book.KeyDimensions;
    internal ref Vector3 KeyCenter => ref Book.KeyCenter;
    internal ref bool KeyTrigger => ref Book.KeyTrigger;
    internal ref int KeyLayer => ref Book.KeyLayer;
    internal ref bool HasKey => ref Book.HasKey;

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

    protected internal override void OnRemoved()
    {
        World?.Forget(this);
        var state = _state;
        _state = null;
        state?.GiveBack();
    }

    /// <summary>The sizes that shape the collider (for noticing edits).</summary>
    internal abstract Vector4 Dimensions { get; }

    /// <summary>Builds the world shape from the object's world pose and scale.</summary>
    internal abstract WorldShape BuildShape(Vector3 position, Quaternion rotation, Vector3 scale);

    internal static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));
}
