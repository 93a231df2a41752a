using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// A walkable route as straight legs between corners, first corner the start and last the end, all at floor
/// height. Keep one and hand it to every query: its corner list is refilled, not reallocated.
/// </summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new(16);

    public NavPathStatus status { get; internal set; } = NavPathStatus.Invalid;

    public IReadOnlyList<Vector3> corners => _corners;

    public int cornerCount => _corners.Count;

    /// <summary>Sum of the legs.</summary>
    public float length
    {
        get
        {
            float total = 0f;
            for (int i = 1; i < _corners.Count; i++) total += Vector3.Distance(_corners[i - 1], _corners[i]);
            return total;
        }
    }

    /// <summary>The last corner, or zero for an invalid path.</summary>
    public Vector3 end => _corners.Count > 0 ? _corners[^1] : Vector3.Zero;

    public void Clear()
    {
        _corners.Clear();
        status = NavPathStatus.Invalid;
    }

    internal void Add(Vector3 corner) => _corners.Add(corner);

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
        _corners.Clear();
        for (int i = 0; i < other._corners.Count; i++) _corners.Add(other._corners[i]);
        status = other.status;
    }
}
