using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    private readonly uint[] _layerMasks = CreateLayerMasks();
    private readonly HashSet<(Collider, Collider)> _ignored = new(new ColliderPairComparer());
    private readonly List<(Collider, Collider)> _ignoredScratch = new();

    private static uint[] CreateLayerMasks()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    /// <summary>
    /// Switches collision between two layers on or off, both ways. Switched-off layers pass through each other
    /// and raise no trigger calls; queries choose their layers with their own mask. Kept across scene loads.
    /// A trigger pair that overlaps when its layers are switched off gets its leave at the next physics step.
    /// </summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        _dynamicLayersDirty = true;
        WakeAll();
    }

    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return LayersMeet(layerA, layerB);
    }

    /// <summary>
    /// Switches collision between two colliders off (or back on): they pass through each other, characters
    /// included, and raise no trigger calls. Holds until either is removed or the scene is unloaded, across
    /// deactivation. A trigger pair that overlaps now gets its leave at the next physics step; switching back on
    /// while they overlap gives an enter.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        var key = Ordered(a, b);
        if (ignore)
        {
            if (!_ignored.Add(key)) return;
            a.IgnoreCount++;
            b.IgnoreCount++;
        }
        else
        {
            if (!_ignored.Remove(key)) return;
            a.IgnoreCount--;
            b.IgnoreCount--;
        }
        Wake(a);
        Wake(b);
    }

    public bool IsCollisionIgnored(Collider a, Collider b) => IsIgnored(a, b);

    private bool TriggersMeet(Collider a, Collider b)
    {
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner)) return false;
        if (ReferenceEquals(a.SceneObjectOrNull, b.SceneObjectOrNull)) return false;
        return LayersMeet(a.layer, b.layer) && !IsIgnored(a, b);
    }

    /// <summary>Whether two solid colliders block each other (also asked by the simulation for its contacts).</summary>
    internal bool SolidsMeet(Collider a, Collider b)
    {
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner)) return false;
        return LayersMeet(a.layer, b.layer) && !IsIgnored(a, b);
    }

    private bool LayersMeet(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    private bool IsIgnored(Collider a, Collider b) =>
        a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignored.Contains(Ordered(a, b));

    private void ForgetIgnored(Collider c)
    {
        _ignoredScratch.Clear();
        foreach (var pair in _ignored)
            if (ReferenceEquals(pair.Item1, c) || ReferenceEquals(pair.Item2, c)) _ignoredScratch.Add(pair);
        foreach (var pair in _ignoredScratch)
        {
            _ignored.Remove(pair);
            pair.Item1.IgnoreCount--;
            pair.Item2.IgnoreCount--;
        }
        // The scratch list must not keep the forgotten colliders (and the scene they belong to) reachable.
        _ignoredScratch.Clear();
    }

    private void ClearIgnored()
    {
        foreach (var (a, b) in _ignored)
        {
            a.IgnoreCount = 0;
            b.IgnoreCount = 0;
        }
        _ignored.Clear();
    }

    private static (Collider, Collider) Ordered(Collider a, Collider b) =>
        RuntimeHelpers.GetHashCode(a) <= RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    private static void Wake(Collider c)
    {
        c.OwnBody?.SetActivationState(true);
        c.CarriedBy?.Body?.SetActivationState(true);
    }

    private void WakeAll()
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Body?.SetActivationState(true);
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    private sealed class ColliderPairComparer : IEqualityComparer<(Collider, Collider)>
    {
        public bool Equals((Collider, Collider) x, (Collider, Collider) y) =>
            (ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2)) ||
            (ReferenceEquals(x.Item1, y.Item2) && ReferenceEquals(x.Item2, y.Item1));

        public int GetHashCode((Collider, Collider) pair) =>
            RuntimeHelpers.GetHashCode(pair.Item1) ^ RuntimeHelpers.GetHashCode(pair.Item2);
    }
}
