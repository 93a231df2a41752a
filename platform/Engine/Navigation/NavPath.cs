using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A walkable route as straight legs between corners, first corner the start and last the end, all at floor
/// height. Keep one and hand it to every query: its corner list is refilled, not reallocated. A path whose owner
/// is done with it is released: its corner list goes on to the next path that needs one, and it reads as empty.
/// </summary>
public sealed class NavPath
{
    private const int MaxSpareLists = 256;
    private static readonly List<Vector3> NoCorners = new(0);

    private List<Vector3>? _cornerList;

    private List<Vector3> Stored => _cornerList ?? NoCorners;

    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;

    public IReadOnlyList<Vector3> corners => Stored;

    public int cornerCount => Stored.Count;

    /// <summary>Sum of the legs.</summary>
    public float length
    {
        get
        {
            float total = 0f;
            var c = Stored;
            for (int i = 1; i < c.Count; i++) total += Vector3.Distance(c[i - 1], c[i]);
            return total;
        }
    }

    /// <summary>The last corner, or zero for an invalid path.</summary>
    public Vector3 end => Stored.Count > 0 ? Stored[^1] : Vector3.Zero;

    public void Clear()
    {
        _cornerList?.Clear();
        status = NavPathStatus.Invalid;
    }

    /// <summary>Empties the path and hands its corner list on: for an owner that is going (a removed agent).</summary>
    public void Release()
    {
        Clear();
        if (_cornerList is null) return;
        ThreadSpares<List<Vector3>>.Give(_cornerList, MaxSpareLists);
        _cornerList = null;
    }

    // Taken with the first corner, handed on by Release.
    private List<Vector3> Writable => _cornerList ??= ThreadSpares<List<Vector3>>.Take() ?? new List<Vector3>(16);

    internal void Add(Vector3 corner) => Writable.Add(corner);

    /// <summary>
    /// The cell that blocked the straight line from this route's start to its goal when it was last worked out
    /// (a hint, checked before use): an agent asking again a step further on is most often blocked by it again.
    /// </summary>
    internal int SightBlocker = -1;

    /// <summary>
    /// The ends of the last straight line from a start to its goal found clear with room to spare: while the
    /// walkable field numbered <see cref="ClearGrid"/> keeps <see cref="ClearVersion"/>, a line whose ends each lie less
    /// than <see cref="ClearLeeway"/> (along either axis) from these is clear too, without walking it.
    /// </summary>
    internal Vector2 ClearFrom, ClearTo;
    internal float ClearLeeway;
    internal int ClearGrid;
    internal int ClearVersion;

    internal void CopyFrom(NavPath other)
    {
        _cornerList?.Clear();
        var from = other.Stored;
        if (from.Count > 0)
        {
            var into = Writable;
            for (int i = 0; i < from.Count; i++) into.Add(from[i]);
        }
        status = other.status;
    }
}
