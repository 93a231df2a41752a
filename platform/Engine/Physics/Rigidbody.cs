using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

/// <summary>
/// Makes the colliders of its object (and of children without a rigidbody of their own) one physical body.
/// Dynamic bodies are simulated at a fixed 60 steps a second and their object follows them; kinematic bodies
/// follow their object.
/// </summary>
public sealed class Rigidbody : Component
{
    public RigidbodyType bodyType = RigidbodyType.Dynamic;
    public float mass = 1f;
    public bool useGravity = true;
    /// <summary>Loss of speed per second, as a rate: 0 keeps speed, 1 loses about two thirds of it each second.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public bool freezeRotation;
    /// <summary>Contact friction; 0 is ice.</summary>
    public float friction = 0.6f;
    /// <summary>0 stops dead on impact, 1 bounces back at full speed.</summary>
    public float bounciness;

    // ---- engine state ---------------------------------------------------------------------------------------

    // Kept in a state of its own (see RigidbodyState), taken when first needed and handed on at removal, so a
    // clone brings none of it along.
    private RigidbodyState? _state;

    private RigidbodyState State => _state ??= RigidbodyState.Take();

    internal ref PhysicsWorld? World => ref State.Book.World;
    internal ref JBody? Body => ref State.Book.Body;
    internal ref JBody? ParkedBody => ref State.Book.ParkedBody;
    internal ref bool Apart => ref State.Book.Apart;
    internal ref Vector3 DrivenVelocity => ref State.Book.DrivenVelocity;
    internal ref Vector3 DrivenAngularVelocity => ref State.Book.DrivenAngularVelocity;
    internal ref long NearDynamicStep => ref State.Book.NearDynamicStep;
    internal ref bool Registered => ref State.Book.Registered;
    internal ref RigidbodyType AppliedType => ref State.Book.AppliedType;
    internal ref bool MovesStale => ref State.Book.MovesStale;
    internal ref bool ShapesQueued => ref State.Book.ShapesQueued;
    internal ref Vector3 CenterOfMass => ref State.Book.CenterOfMass;
    internal ref Vector3 WrittenPosition => ref State.Book.WrittenPosition;
    internal ref Quaternion WrittenRotation => ref State.Book.WrittenRotation;
    internal ref Vector3 PendingImpulse => ref State.Book.PendingImpulse;
    internal ref Vector3? TargetPosition => ref State.Book.TargetPosition;
    internal ref Quaternion? TargetRotation => ref State.Book.TargetRotation;
    internal ref float AppliedMass => ref State.Book.AppliedMass;
    internal ref float AppliedDrag => ref State.Book.AppliedDrag;
    internal ref float AppliedAngularDrag => ref State.Book.AppliedAngularDrag;
    internal ref float AppliedFriction => ref State.Book.AppliedFriction;
    internal ref float AppliedBounciness => ref State.Book.AppliedBounciness;
    internal ref bool AppliedGravity => ref State.Book.AppliedGravity;
    internal ref bool AppliedFreeze => ref State.Book.AppliedFreeze;
    internal ref bool AppliedOnce => ref State.Book.AppliedOnce;

    /// <summary>How fast a kinematic body moves now, in or out of the simulation.</summary>
    internal float DrivenSpeed => Body is null ? 0f : (Apart ? DrivenVelocity : (Vector3)Body.Velocity).Length();
    internal List<Collider> Carried => State.Carried;
    /// <summary>
    /// The colliders taking part on its object and below it (those of bodies and characters nested under it too),
    /// which follow when the body moves the object. Gathered again after any of them joins or leaves, or an object
    /// above one of them is given another parent.
    /// </summary>
    internal List<Collider> Moves => State.Moves;

    private Vector3 _velocity, _angularVelocity;

    internal bool Simulated => Body is not null;

    /// <summary>Linear velocity in units per second.</summary>
    public Vector3 velocity
    {
        get => Body is { } b ? Apart ? DrivenVelocity : (Vector3)b.Velocity : _velocity;
        set
        {
            _velocity = value;
            if (Apart) DrivenVelocity = value;
            else if (Body is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static)
            {
                b.Velocity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 angularVelocity
    {
        get => Body is { } b ? Apart ? DrivenAngularVelocity : (Vector3)b.AngularVelocity : _angularVelocity;
        set
        {
            _angularVelocity = value;
            if (Apart) DrivenAngularVelocity = value;
            else if (Body is { } b && b.MotionType != Jitter2.Dynamics.MotionType.Static && !freezeRotation)
            {
                b.AngularVelocity = value;
                b.SetActivationState(true);
            }
        }
    }

    /// <summary>True while a dynamic body rests and the simulation has put it to sleep.</summary>
    public bool IsSleeping => Body is { IsActive: false };

    internal bool IsDynamic => Body is not null && AppliedType == RigidbodyType.Dynamic;

    /// <summary>A sudden push: changes velocity by impulse / mass at once.</summary>
    public void AddImpulse(Vector3 impulse)
    {
        if (!IsDynamic || !IsFinite(impulse)) return;
        velocity += impulse / MathF.Max(mass, 1e-4f);
    }

    /// <summary>Changes velocity at once, whatever the mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (!IsDynamic || !IsFinite(change)) return;
        velocity += change;
    }

    /// <summary>
    /// A steady push for this frame: call it every frame it should act. Its effect is force × frame time,
    /// applied at the next physics step, so it does not depend on how many steps a frame takes.
    /// </summary>
    public void AddForce(Vector3 force)
    {
        if (!IsDynamic || !IsFinite(force)) return;
        PendingImpulse += force * Scene.Time.DeltaTime;
    }

    /// <summary>
    /// An impulse away from <paramref name="explosionCenter"/> of <paramref name="force"/> at the centre, falling
    /// off linearly to nothing at <paramref name="radius"/> (measured to the body's centre of mass).
    /// <paramref name="upwardsModifier"/> lowers the point the push comes from, which throws bodies upwards.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 explosionCenter, float radius, float upwardsModifier = 0f)
    {
        if (!IsDynamic || radius <= 0f || !float.IsFinite(force)) return;
        var bodyCenter = (Vector3)Body!.Position;
        float distance = Vector3.Distance(bodyCenter, explosionCenter);
        if (distance >= radius) return;
        var from = explosionCenter - Vector3.UnitY * upwardsModifier;
        var away = bodyCenter - from;
        var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.UnitY;
        AddImpulse(direction * (force * (1f - distance / radius)));
    }

    /// <summary>
    /// Moves a kinematic body to a position by the next physics step, pushing dynamic bodies on the way.
    /// A dynamic body is placed there.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        if (Body is null || AppliedType != RigidbodyType.Kinematic)
        {
            Transform.Position = position;
            return;
        }
        TargetPosition = position;
    }

    /// <summary>Turns a kinematic body to a rotation by the next physics step; a dynamic body is set to it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (Body is null || AppliedType != RigidbodyType.Kinematic)
        {
            Transform.Rotation = Quaternion.Normalize(rotation);
            return;
        }
        TargetRotation = Quaternion.Normalize(rotation);
    }

    public void WakeUp() => Body?.SetActivationState(true);

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void Remember(Vector3 linear, Vector3 angular)
    {
        _velocity = linear;
        _angularVelocity = angular;
    }

    protected internal override void OnEnabled() => PhysicsWorld.AddTo(Scene).Register(this);

    protected internal override void OnDisabled() => World?.Unregister(this);

    protected internal override void OnRemoved()
    {
        World?.Forget(this);
        var state = _state;
        _state = null;
        state?.GiveBack();
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
