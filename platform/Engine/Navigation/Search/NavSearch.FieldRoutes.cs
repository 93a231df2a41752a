using System.Numerics;
using System.Runtime.CompilerServices;

namespace RescueArena.Engine;

internal sealed partial class NavSearch
{
    /// <summary>
    /// Starts the chain buffer at <paramref name="cell"/> on its way to the field's goal; the rest of the way is
    /// followed only as far as it is looked at (<see cref="ChainReach"/>), most often a stretch short of the goal.
    /// </summary>
    private void ChainFrom(GoalField field, int cell)
    {
        _chain[0] = cell;
        _chainLength = 1;
        _chainField = field;
    }

    /// <summary>
    /// The length of the chain once it holds index <paramref name="index"/>, or all of it when it is shorter.
    /// A chain of a search is whole from the start; one along a field is followed on here as far as needed.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int ChainReach(int index) => _chainField is null || index < _chainLength ? _chainLength : FollowChain(index);

    private int FollowChain(int index)
    {
        var came = _chainField!.Came;
        int c = _chain[_chainLength - 1];
        while (_chainLength <= index)
        {
            int move = came[c];
            if (move == GoalField.AtGoal || _chainLength == _chain.Length)
            {
                _chainField = null;
                break;
            }
            c -= _grid.StepOffset(move);
            _chain[_chainLength++] = c;
        }
        return _chainLength;
    }

    /// <summary>The next corner seen from a cell's centre along the field; worked out once per field and cell.</summary>
    private int CornerFrom(GoalField field, int cell)
    {
        uint known = field.Ahead[cell] - field.Origin;
        if (known < (uint)_grid.CellCount) return (int)known;
        ChainFrom(field, cell);
        int at = FarthestVisible(_grid.CellCenter(cell), 0);
        int corner = _chain[Math.Min(Math.Max(at, 1), _chainLength - 1)];
        field.Ahead[cell] = field.Origin + (uint)corner;
        return corner;
    }

    private void PullAlongField(GoalField field, int startCell, Vector2 start, Vector2 goal, NavPath path)
    {
        float y = _grid.FloorY;
        path.Add(new Vector3(start.X, y, start.Y));
        var anchor = start;
        int cell = startCell;
        bool atCentre = false;
        for (int guard = 0; guard < _grid.CellCount; guard++)
        {
            if (atCentre ? SeesGoal(field, cell, goal) : StartSeesGoal(anchor, goal, path)) break;
            int corner;
            if (cell == field.Goal)
            {
                // Only when the field was grown toward a goal a step away: its goal cell sees that goal.
                if (atCentre) break;
                corner = cell;
            }
            else
            {
                corner = CornerFrom(field, cell);
                if (!atCentre && !_grid.LineOfSight(anchor, _grid.CellCenter(corner)))
                {
                    // Seen from off its centre the start can miss what the centre sees; look from the point itself.
                    ChainFrom(field, cell);
                    corner = _chain[Math.Max(0, FarthestVisible(anchor, 0))];
                }
            }
            cell = corner;
            anchor = _grid.CellCenter(cell);
            atCentre = true;
            path.Add(new Vector3(anchor.X, y, anchor.Y));
        }
        path.Add(new Vector3(goal.X, y, goal.Y));
    }

    /// <summary>
    /// Whether a route's start sees its goal. The route is asked for again each time the goal (or the start) moves
    /// a little, and the straight line then most often still runs through the cell that blocked it before.
    /// </summary>
    private bool StartSeesGoal(Vector2 start, Vector2 goal, NavPath path)
    {
        // A start and a goal that both moved only a little since a clear look with room round it still see each other.
        if (path.ClearGrid == _grid.Id && path.ClearVersion == _grid.Version &&
            Chebyshev(start, path.ClearFrom) < path.ClearLeeway && Chebyshev(goal, path.ClearTo) < path.ClearLeeway)
            return true;
        if (_grid.CrossesBlockedCell(start, goal, path.SightBlocker)) return false;
        bool sees = _grid.LineOfSight(start, goal, out int blocker, out float leeway);
        path.SightBlocker = blocker;
        if (sees)
        {
            path.ClearFrom = start;
            path.ClearTo = goal;
            path.ClearLeeway = leeway;
            path.ClearGrid = _grid.Id;
            path.ClearVersion = _grid.Version;
        }
        return sees;

        static float Chebyshev(Vector2 a, Vector2 b) => MathF.Max(MathF.Abs(a.X - b.X), MathF.Abs(a.Y - b.Y));
    }

    /// <summary>
    /// Whether a cell's centre sees the goal; corners are shared by many routes, so this is asked once per goal,
    /// first through the cell that blocked the corner's sight of the goal asked before.
    /// </summary>
    private bool SeesGoal(GoalField field, int cell, Vector2 goal)
    {
        if (field.SightStamp[cell] == _goalStamp) return field.Sight[cell];
        var centre = _grid.CellCenter(cell);
        bool sees = !_grid.CrossesBlockedCell(centre, goal, field.SightBlocker[cell]) &&
                    _grid.LineOfSight(centre, goal, out field.SightBlocker[cell]);
        field.SightStamp[cell] = _goalStamp;
        field.Sight[cell] = sees;
        return sees;
    }
}
