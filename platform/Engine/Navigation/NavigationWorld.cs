using System.Numerics;

namespace RescueArena.Engine;

/// <summary>
/// Navigation for one scene: the walkable field of the arena floor with its obstacles, route queries over it,
/// and the movement of every agent. Agents move in <see cref="BeforeFrame"/>, so by the time components run
/// their each-frame calls the agents stand where this frame puts them; destinations set during a frame are
/// walked toward from the next one.
/// </summary>
/// <remarks>
/// Route work toward one goal is shared: the second time a goal is asked for, a distance field is started from
/// it, grown only as far as the routes asked of it need, and read by every later route toward that goal, or
/// toward a point a step or two from it as a running character's goal is, for as long as the walkable area
/// stays unchanged. The corners seen from each cell are kept with the field as well. That is what lets a crowd
/// chase one character cheaply.
/// </remarks>
public sealed class NavigationWorld : ISceneSystem
{
    private NavGrid? _grid;
    private NavSearch? _search;
    private bool _bakeDue;
    private int _nextVersion = 1;

    private bool _hasFloor;
    private Vector3 _floorCenter;
    private Vector2 _floorSize;
    private float _cellSize = 0.5f;
    private float _agentRadius = 0.5f;
    private NavSurface? _surface;

    private readonly List<NavFootprint> _declared = new();
    private readonly List<NavStaticObstacle> _statics = new();
    private readonly List<NavMeshObstacle> _carvers = new();
    private readonly List<NavAgent> _agents = new();
    private readonly NavCrowd _crowd = new();

    /// <summary>The scene's navigation, made and added to the scene the first time it is asked for.</summary>
    public static NavigationWorld For(Scene scene) => scene.GetSystem<NavigationWorld>() ?? scene.AddSystem(new NavigationWorld());

    /// <summary>When false every route query runs its own A* search (kept to measure what sharing saves).</summary>
    public bool ShareGoalWork { get; set; } = true;

    /// <summary>How far off the walkable area a start (or goal) may be and still be taken as the nearest walkable point.</summary>
    public float SnapDistance { get; set; } = 1f;

    public NavStats Stats { get; } = new();

    public bool HasFloor => _hasFloor;
    public Vector3 FloorCenter => _floorCenter;
    public Vector2 FloorSize => _floorSize;
    public float FloorHeight => _floorCenter.Y;
    public float CellSize => _cellSize;
    public float AgentRadius => _agentRadius;

    /// <summary>Changes whenever the walkable area changes; a route made under another version may be stale.</summary>
    public int Version
    {
        get
        {
            EnsureBaked();
            return _grid?.Version ?? 0;
        }
    }

    /// <summary>Agents of the scene whose objects are active (switched-off components included).</summary>
    public IReadOnlyList<NavAgent> Agents => _agents;

    internal NavGrid? Grid
    {
        get
        {
            EnsureBaked();
            return _grid;
        }
    }

    // ---- what the content declares ----------------------------------------------------------------------------

    /// <summary>
    /// The floor: a rectangle of <paramref name="size"/> (x by z) centred on <paramref name="center"/>, at its height.
    /// The field is made again from everything declared before the next frame or route query.
    /// </summary>
    public void SetFloor(Vector3 center, Vector2 size, float cellSize = 0.5f, float agentRadius = 0.5f)
    {
        _hasFloor = true;
        _floorCenter = center;
        _floorSize = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y));
        _cellSize = MathF.Max(0.05f, cellSize);
        _agentRadius = MathF.Max(0f, agentRadius);
        _bakeDue = true;
    }

    /// <summary>An obstacle that never moves, declared in code rather than by a component (the benchmark's arenas).</summary>
    public void AddObstacle(NavFootprint footprint)
    {
        _declared.Add(footprint);
        if (!_bakeDue && _grid is not null) Restamp(footprint, +1);
    }

    /// <summary>The outlines of every obstacle that stays put, declared in code or by components, into <paramref name="into"/>.</summary>
    public void GetStaticObstacles(List<NavFootprint> into)
    {
        into.Clear();
        into.AddRange(_declared);
        foreach (var s in _statics) into.Add(s.Stamped ? s.StampedFootprint : s.WorldFootprint());
    }

    /// <summary>Makes the walkable field now from the floor and every obstacle (otherwise done when first needed).</summary>
    public void Bake()
    {
        _bakeDue = false;
        DropGrid();
        foreach (var s in _statics) s.Stamped = false;
        foreach (var c in _carvers) c.Stamped = false;
        if (!_hasFloor) return;

        var grid = new NavGrid(_floorCenter, _floorSize, _cellSize, _agentRadius, _nextVersion);
        _grid = grid;
        _search = new NavSearch(grid, Stats);
        _search.PrepareFields();
        foreach (var f in _declared) grid.Stamp(f, +1);
        foreach (var s in _statics)
        {
            s.StampedFootprint = s.WorldFootprint();
            s.Stamped = true;
            grid.Stamp(s.StampedFootprint, +1);
        }
        foreach (var c in _carvers) RefreshCarver(c);
    }

    // Versions keep counting up across fields, so a route made on an old field never looks current.
    private void DropGrid()
    {
        if (_grid is not null) _nextVersion = _grid.Version + 1;
        _grid = null;
        _search = null;
    }

    private void EnsureBaked()
    {
        if (_bakeDue) Bake();
    }

    internal void UseSurface(NavSurface surface, Vector3 position)
    {
        _surface = surface;
        SetFloor(position, surface.size, surface.cellSize, surface.agentRadius);
    }

    internal void DropSurface(NavSurface surface)
    {
        if (_surface != surface) return;
        _surface = null;
        _hasFloor = false;
        _bakeDue = true;
    }

    internal void AddStatic(NavStaticObstacle obstacle)
    {
        if (!_statics.Contains(obstacle)) _statics.Add(obstacle);
        if (_bakeDue || _grid is null || obstacle.Stamped) return;
        obstacle.StampedFootprint = obstacle.WorldFootprint();
        obstacle.Stamped = true;
        Restamp(obstacle.StampedFootprint, +1);
    }

    internal void RemoveStatic(NavStaticObstacle obstacle)
    {
        _statics.Remove(obstacle);
        if (!obstacle.Stamped) return;
        obstacle.Stamped = false;
        if (!_bakeDue && _grid is not null) Restamp(obstacle.StampedFootprint, -1);
    }

    internal void AddCarver(NavMeshObstacle obstacle)
    {
        if (!obstacle.Registered)
        {
            obstacle.Registered = true;
            _carvers.Add(obstacle);
        }
        if (!_bakeDue && _grid is not null) RefreshCarver(obstacle);
    }

    internal void RemoveCarver(NavMeshObstacle obstacle)
    {
        if (!obstacle.Registered) return;
        obstacle.Registered = false;
        _carvers.Remove(obstacle);
        if (!obstacle.Stamped) return;
        obstacle.Stamped = false;
        if (!_bakeDue && _grid is not null) Restamp(obstacle.StampedFootprint, -1);
    }

    // A carver's own switch and its carve flag change without telling anyone, and it may be moved, so each
    // frame looks at what it should cut now.
    private void RefreshCarver(NavMeshObstacle obstacle)
    {
        if (!obstacle.WantsRestamp(out bool want, out var now)) return;
        if (obstacle.Stamped) Restamp(obstacle.StampedFootprint, -1);
        obstacle.Stamped = want;
        obstacle.StampedFootprint = now;
        if (want) Restamp(now, +1);
    }

    private void Restamp(in NavFootprint footprint, int delta)
    {
        Stats.CellsRestamped += _grid!.Stamp(footprint, delta);
    }

    internal void Register(NavAgent agent)
    {
        if (agent.WorldIndex >= 0) return;
        agent.WorldIndex = _agents.Count;
        _agents.Add(agent);
    }

    internal void Unregister(NavAgent agent)
    {
        int i = agent.WorldIndex;
        if (i < 0 || i >= _agents.Count || _agents[i] != agent) return;
        int last = _agents.Count - 1;
        _agents[i] = _agents[last];
        _agents[i].WorldIndex = i;
        _agents.RemoveAt(last);
        agent.WorldIndex = -1;
    }

    // ---- queries -----------------------------------------------------------------------------------------------

    /// <summary>
    /// A route from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. Heights are
    /// ignored: the floor is flat and every corner lies on it. False (and an invalid path) when the start is more
    /// than <see cref="SnapDistance"/> off the walkable area or there is no floor; a goal that cannot be reached
    /// gives a partial path to the reachable point nearest to it.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        EnsureBaked();
        if (_grid is null || _search is null) return false;
        Stats.Queries++;
        return Calculate(from, to, path, _grid, _search);
    }

    /// <summary>
    /// <see cref="CalculatePath"/> for something that watches the game rather than plays in it (the bot): searched
    /// with a search of its own, so the routes and fields the game's agents share are left as they were, and the
    /// game plays on the same whether it is watched or not (a recording of the bot plays back without it).
    /// </summary>
    public bool CalculatePathApart(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        EnsureBaked();
        if (_grid is null) return false;
        if (_apartSearch is null || _apartGrid != _grid)
        {
            _apartSearch = new NavSearch(_grid, new NavStats());
            _apartGrid = _grid;
        }
        return Calculate(from, to, path, _grid, _apartSearch);
    }

    private NavSearch? _apartSearch;
    private NavGrid? _apartGrid;

    private bool Calculate(Vector3 from, Vector3 to, NavPath path, NavGrid grid, NavSearch search)
    {

        var start = new Vector2(from.X, from.Z);
        int startCell = grid.CellAt(start);
        if (startCell < 0 || !grid.IsWalkable(startCell))
        {
            startCell = grid.NearestWalkable(start, SnapDistance, -1, out start, out _);
            if (startCell < 0) return false;
        }
        int region = grid.ComponentOf(startCell);

        var target = new Vector2(to.X, to.Z);
        var goal = target;
        int goalCell = grid.CellAt(goal);
        if (goalCell < 0 || !grid.IsWalkable(goalCell))
            goalCell = grid.NearestWalkable(target, SnapDistance, -1, out goal, out _);

        var status = NavPathStatus.Complete;
        if (goalCell < 0 || grid.ComponentOf(goalCell) != region)
        {
            status = NavPathStatus.Partial;
            goalCell = grid.NearestWalkable(target, float.PositiveInfinity, region, out goal, out _);
            if (goalCell < 0)
            {
                goalCell = startCell;
                goal = start;
            }
        }

        if (!search.Route(startCell, start, goalCell, goal, ShareGoalWork, path))
        {
            path.Clear();
            return false;
        }
        path.status = status;
        return true;
    }

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> (its height counts toward the distance), if one lies
    /// within <paramref name="maxDistance"/>.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out Vector3 hit)
    {
        hit = point;
        var grid = Grid;
        if (grid is null || maxDistance < 0f) return false;
        float dy = point.Y - grid.FloorY;
        if (MathF.Abs(dy) > maxDistance) return false;
        float across = MathF.Sqrt(MathF.Max(0f, maxDistance * maxDistance - dy * dy));
        if (grid.NearestWalkable(new Vector2(point.X, point.Z), across, -1, out var nearest, out _) < 0) return false;
        hit = new Vector3(nearest.X, grid.FloorY, nearest.Y);
        return true;
    }

    /// <summary>Whether an agent's centre may stand at this point of the floor (height ignored).</summary>
    public bool IsWalkable(Vector3 point) => Grid?.IsWalkablePoint(new Vector2(point.X, point.Z)) ?? false;

    /// <summary>Whether an agent could walk the straight line between two points without leaving the walkable area.</summary>
    public bool HasLineOfSight(Vector3 from, Vector3 to) =>
        Grid?.LineOfSight(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z)) ?? false;

    // ---- the frame -----------------------------------------------------------------------------------------------

    public void BeforeFrame(float dt)
    {
        EnsureBaked();
        var grid = _grid;
        if (grid is null) return;
        for (int i = 0; i < _carvers.Count; i++) RefreshCarver(_carvers[i]);
        _crowd.Step(this, grid, _agents, dt);
    }

    public bool HoldsNothing => _statics.Count == 0 && _carvers.Count == 0 && _agents.Count == 0;

    public void OnSceneUnloading()
    {
        DropGrid();
        _bakeDue = false;
        _hasFloor = false;
        _surface = null;
        _declared.Clear();
        // Whatever is still registered here lives on an object kept across the load (the rest unregistered as
        // their objects went); it carries on in the next scene once that scene's floor is made.
        foreach (var s in _statics) s.Stamped = false;
        foreach (var c in _carvers) c.Stamped = false;
        foreach (var a in _agents) a.ForgetRoute();
        Stats.Reset();
        _crowd.Clear();
    }
}
