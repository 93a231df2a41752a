using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

public sealed partial class PhysicsWorld
{
    private enum TriggerMoment : byte { Enter, Stay, Leave }

    private struct TriggerPair
    {
        public Collider A, B;
        public long Key;
        public int Generation;
        public long LastStep;
    }

    private struct TriggerEvent
    {
        public TriggerMoment Moment;
        public Collider A, B;
        public long Key;
        public int Generation;
    }

    private readonly Dictionary<long, int> _pairIndex = new();
    private readonly List<TriggerPair> _pairs = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<int> _triggerIds = new();
    private int _generation;
    private bool _dispatching;
    private int _holdEvents;

    /// <summary>Trigger pairs overlapping as of the last physics step.</summary>
    public int TriggerPairCount => _pairs.Count;

    /// <summary>
    /// Finds the overlapping pairs that involve a trigger and something that moves, and turns the difference from
    /// the previous step into enter, stay and leave calls. Two static colliders never make a pair, nor two on the
    /// same object or moving with the same body. A collider switched off by Enabled = false gets no moment call,
    /// so its pairs leave at the next physics update; deactivation and removal end them at once.
    /// </summary>
    private void UpdateTriggers()
    {
        long step = StepCount;
        for (int i = 0; i < _colliders.MovingCount; i++)
        {
            var a = _colliders.MovingAt(i);
            if (!a.Enabled) continue;
            _triggerIds.Clear();
            // A solid collider only pairs with triggers; a crowd of solid movers then never looks at each other.
            (a.isTrigger ? _grid : _triggerGrid).Query(a.Shape.Min, a.Shape.Max, _triggerIds);
            for (int k = 0; k < _triggerIds.Count; k++)
            {
                var b = _colliders[_triggerIds[k]];
                if (b is null || ReferenceEquals(a, b)) continue;
                if (!a.isTrigger && !b.isTrigger) continue;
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
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            if (_pairs[i].LastStep == step) continue;
            Queue(TriggerMoment.Leave, _pairs[i]);
            RemovePairAt(i);
        }
    }

    /// <summary>The collider stops taking part: every pair it was in ends now.</summary>
    private void EndPairsOf(Collider c)
    {
        for (int i = _pairs.Count - 1; i >= 0; i--)
        {
            var pair = _pairs[i];
            if (!ReferenceEquals(pair.A, c) && !ReferenceEquals(pair.B, c)) continue;
            Queue(TriggerMoment.Leave, pair);
            RemovePairAt(i);
        }
    }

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
        if (_dispatching || _holdEvents > 0 || _events.Count == 0) return;
        _dispatching = true;
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                if (e.Moment != TriggerMoment.Leave && !IsCurrent(e.Key, e.Generation)) continue;
                Deliver(e.A, e.B, e.Moment);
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

    private void Deliver(Collider self, Collider other, TriggerMoment moment)
    {
        if (self.SceneObjectOrNull is not { } o) return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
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
                _scene.ReportException(ex, c, moment switch
                {
                    TriggerMoment.Enter => nameof(Component.OnTriggerEnter),
                    TriggerMoment.Stay => nameof(Component.OnTriggerStay),
                    _ => nameof(Component.OnTriggerLeave),
                });
            }
        }
    }

    private static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
