using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RescueArena.Engine;

/// <summary>
/// Simulation bodies whose owners are gone, kept in the simulation without shapes (so out of every contact) for the
/// next owner of the same kind: making one costs a body and its sets of contacts and constraints. Beyond the cap, a
/// body given back is removed from the simulation as before.
/// </summary>
internal sealed class SpareBodies
{
    private const int Cap = 128;
    private readonly Stack<JBody> _bodies = new();

    public void Give(JBody body, World world)
    {
        if (_bodies.Count < Cap) _bodies.Push(body);
        else world.Remove(body);
    }

    /// <summary>A spare body of this simulation, or null.</summary>
    public JBody? Take(World world)
    {
        while (_bodies.Count > 0)
        {
            var body = _bodies.Pop();
            if (body.IsValid && body.World == world) return body;
        }
        return null;
    }

    public void Clear() => _bodies.Clear();
}
