using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

public enum RigidbodyType
{
    /// <summary>Never moves by physics; the same as having no rigidbody.</summary>
    Static,
    /// <summary>Moved by the game (its transform, or <see cref="Rigidbody.MovePosition"/>); pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Moved by the simulation: gravity, contacts, forces and impulses.</summary>
    Dynamic,
}
