using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

/// <summary>
/// The physics world's bookkeeping of one rigidbody: its simulation body, what was last applied to it and what it
/// carries. It lives in a <see cref="RigidbodyState"/> apart from the component, handed on once the body is removed.
/// </summary>
internal struct RigidbodyBook
{
    public PhysicsWorld? World;
    public JBody? Body;
    /// <summary>The simulation body kept while the rigidbody takes no part, to be used again when it does.</summary>
    public JBody? ParkedBody;
    /// <summary>A kinematic body none of whose shapes can meet a dynamic one: the simulation leaves it out.</summary>
    public bool Apart;
    public Vector3 DrivenVelocity, DrivenAngularVelocity;
    /// <summary>The last physics step in which a dynamic body's shape came within reach of this one's.</summary>
    public long NearDynamicStep;
    public bool Registered;
    public RigidbodyType AppliedType;
    public bool MovesStale;
    public bool ShapesQueued;
    /// <summary>Where the centre of mass sits from the object's origin, in world units along the object's axes.</summary>
    public Vector3 CenterOfMass;
    public Vector3 WrittenPosition;
    public Quaternion WrittenRotation;
    public Vector3 PendingImpulse;
    public Vector3? TargetPosition;
    public Quaternion? TargetRotation;
    public float AppliedMass, AppliedDrag, AppliedAngularDrag;
    public float AppliedFriction, AppliedBounciness;
    public bool AppliedGravity, AppliedFreeze, AppliedOnce;

    /// <summary>A rigidbody that takes no part in physics yet.</summary>
    public static RigidbodyBook Fresh => new()
    {
        NearDynamicStep = long.MinValue / 2,
        MovesStale = true,
        WrittenRotation = Quaternion.Identity,
        AppliedMass = float.NaN, AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN,
        AppliedFriction = float.NaN, AppliedBounciness = float.NaN,
    };
}
