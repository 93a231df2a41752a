/*
 * Finds overlaps between colliders and triggers step by step, and keeps the switches that decide
 * which colliders may touch at all. UpdateTriggers compares the overlaps of this step with the
 * stored pairs and only queues events; FlushEvents later calls the components, once no caller
 * holds events back. Pairs live in a list with a dictionary from key to list position, and the two
 * must change together. The layer masks and the ignored pairs serve the trigger search through
 * TriggersMeet and the solid contacts through SolidsMeet.
 */
using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    private enum TriggerMoment : byte { Enter, Stay, Leave }

    /// <summary>
    /// A mutable struct held in a list, so a changed copy has to be written back to its place.
    /// </summary>
    private struct TriggerPair
    {
        public Collider A, B;
        public long Key;
        /// <summary>
        /// Tells an overlap from a later one of the same two ids, which would share its key.
        /// </summary>
        public int Generation;
        /// <summary>
        /// The step that last found the overlap; a pair left behind the current step has ended.
        /// </summary>
        public long LastStep;
    }

    private struct TriggerEvent
    {
        public TriggerMoment Moment;
        public Collider A, B;
        public long Key;
        public int Generation;
    }

    /// <summary>
    /// Maps a pair key to its position in _pairs. RemovePairAt moves entries, so it has to correct
    /// this map too.
    /// </summary>
    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<int> _triggerIds = new();
    private int _generation;
    private bool _dispatching;
    /// <summary>
    /// A count rather than a flag, so that nested holds release delivery only when the outermost
    /// one ends.
    /// </summary>
    private int _holdEvents;

    /// <summary>Trigger pairs overlapping as of the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Finds the overlapping pairs that involve a trigger and something that moves, and turns the difference from
    /// the previous step into enter, stay and leave calls.
    /// </summary>
    private void UpdateTriggers()
    {
        // Simulate raises StepCount before it calls this, so a pair stamped in the previous step
        // carries a smaller number.
        long step = StepCount;
        for (int i = 0; i < _moving.Count; i++)
        {
            var a = _moving[i];
            if (!a.Enabled) continue;
            _triggerIds.Clear();
            // The grid compares bounds only and yields candidates; the exact shape test comes
            // last, after the cheaper checks.
            _grid.Query(a.Shape.Min, a.Shape.Max, _triggerIds);
            for (int k = 0; k < _triggerIds.Count; k++)
            {
                var b = _slots[_triggerIds[k]];
                if (b is null || ReferenceEquals(a, b)) continue;
                if (!a.isTrigger && !b.isTrigger) continue;
                // With moving colliders 3 and 7, the pair is handled while a is 3 and skipped
                // while a is 7. A collider that doesn't move runs no search of its own, so its
                // pair is taken whatever the ids.
                if (b.Moving && b.Id < a.Id) continue; // the pair is seen from the other side
                if (!b.Enabled || !TriggersMeet(a, b)) continue;
                if (!ShapeMath.Overlap(a.Shape, b.Shape)) continue;
                long key = PairKey(a.Id, b.Id);
                if (_pairIndex.TryGetValue(key, out int index))
                {
                    var pair = _pairs[index];
                    pair.LastStep = step;
                    _pairs[index] = pair;
                    Queue(TriggerMoment.Stay, pair);
                }
                else
                {
                    var pair = new TriggerPair { A = a, B = b, Key = key, Generation = ++_generation, LastStep = step };
                    _pairIndex[key] = _pairs.Count;
                    _pairs.Add(pair);
                    Queue(TriggerMoment.Enter, pair);
                }
            }
        }
        // Walks backwards because RemovePairAt fills the gap with the last pair, which this loop
        // has already checked.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].LastStep == step) continue;
            Queue(TriggerMoment.Leave, _pairs[i]);
            RemovePairAt(i);
        }
    }

    private bool TriggersMeet(Collider a, Collider b)
    {
        // Parts of one rigidbody or character do not trigger each other.
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner)) return false;
        // Unlike SolidsMeet, this also rules out two colliders on the same object when neither has
        // an owner.
        if (ReferenceEquals(a.SceneObjectOrNull, b.SceneObjectOrNull)) return false;
        return LayersMeet(a.layer, b.layer) && !IsIgnored(a, b);
    }

    /// <summary>Whether two solid colliders block each other (also asked by the simulation for its contacts).</summary>
    internal bool SolidsMeet(Collider a, Collider b)
    {
        if (a.Owner is not null && ReferenceEquals(a.Owner, b.Owner)) return false;
        return LayersMeet(a.layer, b.layer) && !IsIgnored(a, b);
    }

    /// <summary>The collider stops taking part: every pair it was in ends now.</summary>
    private void EndPairsOf(Collider c)
    {
        // Only queues the leave calls; the caller decides when to flush. Going backwards keeps the
        // swap in RemovePairAt from hiding an unchecked pair.
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            Queue(TriggerMoment.Leave, pair);
            RemovePairAt(i);
        }
    }

    /// <summary>
    /// Removes in constant time by moving the last pair into the gap, so the order of _pairs is not
    /// kept. The moved pair's index must be updated, or later lookups would read the wrong entry.
    /// </summary>
    private void RemovePairAt(int index)
    {
        _pairIndex.Remove(_pairs[index].Key);
        int last = _pairs.Count - 1;
        if (index != last)
        {
            var moved = _pairs[last];
            _pairs[index] = moved;
            _pairIndex[moved.Key] = index;
        }
        _pairs.RemoveAt(last);
    }

    private void Queue(TriggerMoment moment, in TriggerPair pair) =>
        _events.Add(new TriggerEvent { Moment = moment, A = pair.A, B = pair.B, Key = pair.Key, Generation = pair.Generation });

    /// <summary>
    /// Delivers queued calls. Calls can deactivate or remove objects, which ends more pairs; those calls join the
    /// same queue, and an enter or stay whose pair ended meanwhile is dropped, so every leave follows its enter.
    /// </summary>
    private void FlushEvents()
    {
        // A handler that ends pairs can lead back here. The nested call returns at once, and the
        // outer loop reaches the new events because it reads Count again on each turn.
        if (_dispatching || _holdEvents > 0 || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                // The generation is compared as well as the key, so an old event is not mistaken
                // for one of a newer overlap between the same ids.
                if (e.Moment != TriggerMoment.Leave && !IsCurrent(e.Key, e.Generation)) continue;
                Deliver(e.A, e.B, e.Moment);
                // The first handler may have ended the pair, in which case the other side gets no
                // stay. An enter goes to both sides regardless, since the leave will also go to
                // both.
                if (e.Moment == TriggerMoment.Stay && !IsCurrent(e.Key, e.Generation)) continue;
                Deliver(e.B, e.A, e.Moment);
            }
        }
        finally
        {
            _events.Clear();
            _dispatching = false;
        }
    }

    private bool IsCurrent(long key, int generation) =>
        _pairIndex.TryGetValue(key, out int index) && _pairs[index].Generation == generation;

    /// <summary>
    /// Calls the components on self's object; the collider itself only supplies the object. A
    /// collider without one gets no call.
    /// </summary>
    private void Deliver(Collider self, Collider other, TriggerMoment moment)
    {
        if (self.SceneObjectOrNull is not { } o) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            // Checked just before the call, because an earlier handler in this loop may have
            // disabled or removed the component.
            if (c.Dead || !c.Enabled) continue;
            try
            {
                switch (moment)
                {
                    case TriggerMoment.Enter: c.OnTriggerEnter(other); break;
                    case TriggerMoment.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerLeave(other); break;
                }
            }
            catch (Exception ex)
            {
                // Reported here so that one failing handler stops neither the other components nor
                // the rest of the queue.
                _scene.ReportException(ex);
            }
        }
    }

    /// <summary>
    /// Puts the smaller id in the upper 32 bits, so both argument orders give one key: ids 3 and 7
    /// give 3 * 2^32 + 7 = 12884901895.
    /// </summary>
    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- collision switches -------------------------------------------------------------------------------

    private readonly uint[] _layerMasks = CreateLayerMasks();
    /// <summary>
    /// The comparer treats (a, b) and (b, a) as equal. Collider.IgnoreCount holds the number of
    /// entries naming that collider and must change along with this set.
    /// </summary>
    private readonly HashSet<(Collider, Collider)> _ignored = new(new ColliderPairComparer());
    private readonly List<(Collider, Collider)> _ignoredScratch = new();

    /// <summary>
    /// One mask per layer with all bits set, so at the start all layers meet.
    /// </summary>
    private static uint[] CreateLayerMasks()
    {
        var masks = new uint[32];
        Array.Fill(masks, uint.MaxValue);
        return masks;
    }

    /// <summary>
    /// Switches collision between two layers on or off, both ways. Switched-off layers pass through each other
    /// and raise no trigger calls; queries choose their layers with their own mask. Kept across scene loads.
    /// </summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        // Both layers are checked before either mask is written, so a bad argument changes
        // nothing.
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (collide)
        {
            // Both masks are written because LayersMeet reads only the first layer's. For layers 3
            // and 5 this sets bit 5 in mask 3 and bit 3 in mask 5.
            _layerMasks[layerA] |= 1u << layerB;
            _layerMasks[layerB] |= 1u << layerA;
        }
        else
        {
            _layerMasks[layerA] &= ~(1u << layerB);
            _layerMasks[layerB] &= ~(1u << layerA);
        }
        // A sleeping body would otherwise keep resting on something it should now fall through.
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
    /// included, and raise no trigger calls. Holds until either is removed or the scene is unloaded.
    /// </summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b)) return;
        var key = Ordered(a, b);
        if (ignore)
        {
            // Add reports false for a pair already present, so repeated calls don't raise the
            // counts twice.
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

    /// <summary>
    /// Masking with 31 keeps the index in the table; a layer of 33 is read as layer 1.
    /// </summary>
    private bool LayersMeet(int a, int b) => (_layerMasks[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>
    /// The counts spare most colliders the set lookup, as both must be above zero for a shared
    /// entry to exist.
    /// </summary>
    private bool IsIgnored(Collider a, Collider b) =>
        a.IgnoreCount > 0 && b.IgnoreCount > 0 && _ignored.Contains(Ordered(a, b));

    /// <summary>
    /// Collects the matching pairs first so that the set is not changed while it is being
    /// enumerated. The partner's count drops too.
    /// </summary>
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

    /// <summary>
    /// Two objects can share a hash code, and then the order stays as given; ColliderPairComparer
    /// accepts either order, so lookups still match.
    /// </summary>
    private static (Collider, Collider) Ordered(Collider a, Collider b) =>
        RuntimeHelpers.GetHashCode(a) <= RuntimeHelpers.GetHashCode(b) ? (a, b) : (b, a);

    /// <summary>
    /// A solid collider has either a body of its own or a rigidbody carrying it. A trigger has
    /// neither, so nothing happens for it.
    /// </summary>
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
        // The cast turns negative numbers into large ones, so one comparison covers both ends: -1
        // becomes 4294967295.
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "Layers run from 0 to 31.");
    }

    private sealed class ColliderPairComparer : IEqualityComparer<(Collider, Collider)>
    {
        public bool Equals((Collider, Collider) x, (Collider, Collider) y) =>
            (ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2)) ||
            (ReferenceEquals(x.Item1, y.Item2) && ReferenceEquals(x.Item2, y.Item1));

        /// <summary>
        /// XOR gives the same result in either order, as Equals demands.
        /// </summary>
        public int GetHashCode((Collider, Collider) pair) =>
            RuntimeHelpers.GetHashCode(pair.Item1) ^ RuntimeHelpers.GetHashCode(pair.Item2);
    }
}
