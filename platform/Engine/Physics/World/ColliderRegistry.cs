namespace RescueArena.Engine;

/// <summary>
/// Who takes part in a <see cref="PhysicsWorld"/>: a small id for every collider taking part, the list of those
/// colliders, the ones among them that move with a body or a character, and the switched-off ones waiting to
/// come back. The world decides when a collider joins or leaves; this keeps the lists and indices straight.
/// </summary>
/// <remarks>
/// Ids are slots in one array, so the broad-phase grid and the trigger pairs can name colliders by number. An id
/// freed by <see cref="Remove"/> goes to the next collider that joins: whatever still names the old id (a grid
/// entry, a trigger pair) must be gone before the collider is removed. Every removal swaps the last entry into
/// the gap, so the order of <see cref="LiveAt"/> and <see cref="MovingAt"/> changes as colliders leave.
/// </remarks>
internal sealed class ColliderRegistry
{
    private Collider?[] _slots = new Collider?[256];
    private readonly Stack<int> _freeIds = new();
    private int _nextId;

    private readonly List<Collider> _live = new();
    private readonly List<Collider> _moving = new();
    private readonly List<Collider> _switchedOff = new();

    /// <summary>Colliders taking part right now.</summary>
    public int Count => _live.Count;

    public Collider LiveAt(int index) => _live[index];

    /// <summary>The collider holding an id, or null when the id is free. Ids come from the grid, so always in range.</summary>
    public Collider? this[int id] => _slots[id];

    public int MovingCount => _moving.Count;

    public Collider MovingAt(int index) => _moving[index];

    public int SwitchedOffCount => _switchedOff.Count;

    public Collider SwitchedOffAt(int index) => _switchedOff[index];

    /// <summary>Gives the collider an id and a place in the live list; it starts as not moving.</summary>
    public void Add(Collider c)
    {
        c.Id = _freeIds.Count > 0 ? _freeIds.Pop() : _nextId++;
        if (c.Id >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        _slots[c.Id] = c;
        c.LiveIndex = _live.Count;
        _live.Add(c);
    }

    /// <summary>Takes the collider out of the live and moving lists and frees its id for the next one.</summary>
    public void Remove(Collider c)
    {
        SetMoving(c, false);
        SwapRemove(_live, c.LiveIndex, static (o, i) => o.LiveIndex = i);
        c.LiveIndex = -1;
        _slots[c.Id] = null;
        _freeIds.Push(c.Id);
        c.Id = -1;
    }

    /// <summary>Files the collider among the moving ones or takes it out; asking twice for the same is harmless.</summary>
    public void SetMoving(Collider c, bool moving)
    {
        c.Moving = moving;
        if (moving == (c.MovingIndex >= 0)) return;
        if (moving)
        {
            c.MovingIndex = _moving.Count;
            _moving.Add(c);
            return;
        }
        SwapRemove(_moving, c.MovingIndex, static (o, i) => o.MovingIndex = i);
        c.MovingIndex = -1;
    }

    /// <summary>A collider switched off (Enabled = false) while its object is active waits here, holding no id.</summary>
    public void Park(Collider c)
    {
        c.SwitchedOffWaiting = true;
        _switchedOff.Add(c);
    }

    /// <summary>Ends a collider's wait; one that is not waiting is left alone.</summary>
    public void Unpark(Collider c)
    {
        if (!c.SwitchedOffWaiting) return;
        c.SwitchedOffWaiting = false;
        _switchedOff.Remove(c);
    }

    public void UnparkAt(int index)
    {
        _switchedOff[index].SwitchedOffWaiting = false;
        _switchedOff.RemoveAt(index);
    }

    private static void SwapRemove(List<Collider> list, int index, Action<Collider, int> setIndex)
    {
        int last = list.Count - 1;
        if (index != last)
        {
            var moved = list[last];
            list[index] = moved;
            setIndex(moved, index);
        }
        list.RemoveAt(last);
    }
}
