using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Route finding over the walkable field: a single A* search per query, or a distance field grown out from a
/// goal cell that every query toward that goal reads its route from. Either way the chain of cells is pulled
/// tight into straight legs by line-of-sight tests. All buffers are made once per field size.
/// </summary>
/// <remarks>
/// Its work is filed by concern: this file holds the buffers and the query; the others hold growing the shared
/// fields (Fields), reading a route along one (FieldRoutes), the single search (AStar), pulling a chain tight
/// (Pulling), and the field and the heap themselves (GoalField, MinHeap).
/// </remarks>
internal sealed partial class NavSearch
{
    private const int FieldPoolSize = 6;
    private const int AskedMemory = 16;
    private const float Diagonal = 1.41421356f;
    /// <summary>A field grown toward one goal also serves goals this near it (units) and in sight of it.</summary>
    private const float SharedGoalReach = 2f;
    /// <summary>
    /// How far ahead of a goal on the move (units) its next field is grown from. The goal then comes toward the
    /// field's cell before it runs away from it, so one field serves it about twice as long, and a route is never
    /// read from a field grown farther than <see cref="SharedGoalReach"/> from its goal, as before.
    /// </summary>
    private const float GoalLead = 1.5f;
    /// <summary>A goal that has come no farther than this (units) from the last one asked is taken as the same goal moving.</summary>
    private const float GoalStep = 1f;
    // Shared fields count steps in whole numbers, 5 straight and 7 diagonal, so that a ring of buckets can stand
    // in for a heap; the legs are pulled straight afterwards, so the rounding never shows in a route.
    private const int StraightCost = 5;
    private const int DiagonalCost = 7;
    private const int BucketCount = 8;

    private readonly NavGrid _grid;
    private readonly NavStats _stats;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int _generation;
    private readonly int[] _chain;
    private int _chainLength;
    /// <summary>The field whose chain the buffer is still being followed along, or null once it is whole.</summary>
    private GoalField? _chainField;
    private readonly MinHeap _heap;
    private readonly GoalField?[] _fields = new GoalField?[FieldPoolSize];
    private long _useClock;
    private readonly int[] _askedGoal = new int[AskedMemory];
    private readonly int[] _askedVersion = new int[AskedMemory];
    private int _askedNext;
    private GoalField? _lastField;
    /// <summary>The field that answered the last shared query that had one, to see where a goal on the move is heading.</summary>
    private GoalField? _trail;
    private Vector2 _lastGoal;
    private int _lastFieldGoal = -1;
    private int _goalStamp;

    public NavSearch(NavGrid grid, NavStats stats)
    {
        _grid = grid;
        _stats = stats;
        int n = grid.CellCount;
        _g = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _chain = new int[n];
        _heap = new MinHeap(Math.Min(n * 2, 1 << 16));
        Array.Fill(_askedGoal, -1);
    }

    /// <summary>Fills <paramref name="path"/> with a route from a point in the start cell to a point in the goal cell (same region).</summary>
    public bool Route(int startCell, Vector2 start, int goalCell, Vector2 goal, bool share, NavPath path)
    {
        if (share)
        {
            var field = FieldFor(goalCell, goal);
            if (field is not null && Settle(field, startCell))
            {
                _stats.FieldReads++;
                PullAlongField(field, startCell, start, goal, path);
                return true;
            }
        }
        _stats.Searches++;
        if (!AStar(startCell, goalCell)) return false;
        PullAlongChain(start, goal, path);
        return true;
    }
}
