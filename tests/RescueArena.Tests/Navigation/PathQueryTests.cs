/*
 * Questions the NavigationWorld directly, without walking agents: routes, nearest walkable points,
 * lines of sight and the sharing of work between routes to one goal. Most tests build an arena
 * with Run, call CalculatePath into a NavPath that they reuse, and compare its status, ends,
 * clearance and length with geometry worked out by hand. The sharing tests compare lengths with
 * ShareGoalWork off and on and read the world's Stats to see which kind of work was done. Those
 * counters add up from query to query unless reset, so the order of the queries matters there.
 */
using System.Numerics;
using RescueArena.Engine;
using static RescueArena.Tests.Navigation.NavArena;

namespace RescueArena.Tests.Navigation;

public sealed class PathQueryTests
{
    private const float FloorHalf = 15f;

    public static TheoryData<string> Detours => new() { "rock", "wall", "turned wall" };

    // Each layout puts one obstacle squarely between start and goal; the reference is the shortest way round
    // the obstacle grown by the agent radius (sharp corners for boxes, so a little over the true shortest).
    private static (Vector3 From, Vector3 To, float Reference) BuildDetour(string layout, Scene scene)
    {
        Floor(scene);
        switch (layout)
        {
            case "rock":
            {
                // The line from start to goal passes very close to the rock's middle, so the route
                // has to bend round nearly the full radius. The reference uses 3.5, the rock with
                // the agent radius added.
                Rock(scene, Vector3.Zero, 3f);
                var from = new Vector3(-10f, 0f, 0.3f);
                var to = new Vector3(10f, 0f, -0.2f);
                return (from, to, AroundCircle(Flat(from), Flat(to), Vector2.Zero, 3f + AgentRadius));
            }
            case "wall":
                Wall(scene, Vector3.Zero, 2f, 12f);
                // With the radius added the wall reaches 1.5 along x and 6.5 along z. From (-8, 0)
                // to the corner (-1.5, 6.5) is 6.5 each way, or 9.19; twice that plus 3 across the
                // end is about 21.4.
                return (new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), 2f * MathF.Sqrt(2f * 6.5f * 6.5f) + 3f);
            default:
            {
                // Runs along (1, 1); the straight line from start to goal crosses its middle at a right angle.
                Wall(scene, Vector3.Zero, 1f, 14f, yaw: 45f);
                var from = new Vector3(-6f, 0f, 6f);
                var to = new Vector3(6f, 0f, -6f);
                // Each component of a unit vector along the diagonal. The grown wall reaches 1
                // across and 7.5 along it, which puts the corners of its end at a = (4.60, 6.01)
                // and b = (6.01, 4.60). The legs 10.6, 2 and 10.6 add up to about 23.2.
                float s = MathF.Sqrt(0.5f);
                var a = new Vector2(-1f * s + 7.5f * s, 1f * s + 7.5f * s);
                var b = new Vector2(1f * s + 7.5f * s, -1f * s + 7.5f * s);
                return (from, to, Vector2.Distance(Flat(from), a) + Vector2.Distance(a, b) + Vector2.Distance(b, Flat(to)));
            }
        }
    }

    [Theory]
    [MemberData(nameof(Detours))]
    public void CompletePathGoesRoundTheObstacleInFewStraightLegs(string layout)
    {
        (Vector3 From, Vector3 To, float Reference) setup = default;
        // The layout is chosen inside the build, which hands its points out through the captured
        // variable. They are valid only after Run has returned.
        using var run = Run(scene => setup = BuildDetour(layout, scene));
        var world = run.World();
        var path = new NavPath();

        Assert.True(world.CalculatePath(setup.From, setup.To, path));

        Assert.Equal(NavPathStatus.Complete, path.status);
        Assert.Equal(setup.From, path.corners[0]);
        Assert.Equal(setup.To, path.end);
        AssertPathClear(path, world.Obstacles(), FloorHalf);
        // The lower bound allows for box references measured round sharp corners, a little longer
        // than the true shortest way. The upper bound allows for some detour, but not for a route
        // that follows the cells in steps.
        Assert.InRange(path.length, setup.Reference * 0.97f, setup.Reference * 1.07f);
        // Start, end and at least one bend make three, which the loop below also needs in order to
        // read c[2].
        Assert.InRange(path.cornerCount, 3, 6);
        // Going round one convex obstacle every turn bends the same way; a zig-zag would not.
        var c = path.corners;
        for (int i = 2; i < c.Count; i++)
        {
            var first = Flat(c[1] - c[0]);
            var before = Flat(c[i - 1] - c[i - 2]);
            var after = Flat(c[i] - c[i - 1]);
            // The first bend sets the direction that all later ones must share. Its sign depends
            // on which side the route took, so neither sign is expected in advance.
            float firstTurn = Cross(first, Flat(c[2] - c[1]));
            float turn = Cross(before, after);
            // The lower limit on the turn also rejects corners on a straight line, which would add
            // a leg without need.
            Assert.True(MathF.Sign(turn) == MathF.Sign(firstTurn) && MathF.Abs(turn) > 1e-4f, $"corner {i - 1} zig-zags");
        }
    }

    /// <summary>
    /// The nearest distances follow from outline plus radius: the pen's outer side is 3 + 0.5 from
    /// its middle, the pond's 5 + 0.5, and the floor is walkable to x -14.5, which is 5.5 from -20.
    /// The goal by the rock lies 2.3 from its middle where 2.5 is needed, so 0.2 is missing. Each
    /// upper bound leaves 0.6 more.
    /// </summary>
    public static TheoryData<string, NavPathStatus, float, float> OffAreaGoals => new()
    {
        // goal case, status, nearest and farthest the route's end may lie from the goal
        { "walled in", NavPathStatus.Partial, 3.5f, 4.1f },
        { "in the pond", NavPathStatus.Partial, 5.5f, 6.1f },
        { "off the floor", NavPathStatus.Partial, 5.5f, 6.1f },
        { "against a rock", NavPathStatus.Complete, 0.2f, 0.8f },
    };

    /// <summary>
    /// CalculatePath must answer true for a partial route as well, so callers can tell one that
    /// stops short only by its status. The small miss beside the rock still counts as complete.
    /// </summary>
    [Theory]
    [MemberData(nameof(OffAreaGoals))]
    public void GoalOffTheWalkableAreaEndsAtTheNearestReachablePoint(string goalCase, NavPathStatus expected, float nearest, float farthest)
    {
        using var run = Run(scene =>
        {
            Floor(scene);
            // A walled pen around (5, 0): outer edge 3 from its middle, walkable floor inside it.
            Wall(scene, new Vector3(2.5f, 0f, 0f), 1f, 6f);
            // The four walls close the pen without a door. Its floor is walkable but cut off, so
            // the "walled in" goal tests reachability and not just whether the goal's own cell is
            // free.
            Wall(scene, new Vector3(7.5f, 0f, 0f), 1f, 6f);
            Wall(scene, new Vector3(5f, 0f, -2.5f), 6f, 1f);
            Wall(scene, new Vector3(5f, 0f, 2.5f), 6f, 1f);
            Rock(scene, new Vector3(-2f, 0f, 9f), 5f); // the pond, marked like any other no-go area
            Rock(scene, new Vector3(-6f, 0f, -8f), 2f);
        });
        var world = run.World();
        Assert.True(world.IsWalkable(new Vector3(5f, 0f, 0f)), "the pen's floor itself is walkable");
        var goal = goalCase switch
        {
            "walled in" => new Vector3(5f, 0f, 0f),
            "in the pond" => new Vector3(-2f, 0f, 9f),
            "off the floor" => new Vector3(-20f, 0f, 0f),
            _ => new Vector3(-6f + 2.3f, 0f, -8f),
        };
        var start = new Vector3(-10f, 0f, 0f);
        var path = new NavPath();

        Assert.True(world.CalculatePath(start, goal, path));

        Assert.Equal(expected, path.status);
        // The lower bound shows that the route does not claim to end closer than the margin
        // allows; the 0.01 is for rounding.
        Assert.InRange(FlatDistance(path.end, goal), nearest - 0.01f, farthest);
        Assert.True(world.IsWalkable(path.end));
        AssertPathClear(path, world.Obstacles(), FloorHalf);
    }

    /// <summary>
    /// The walkable floor begins 3.5 from the rock's middle and ends at 14.5. The starts are
    /// therefore 3.5, 10.5 and 0.3 away from it, and only the last is near enough to be moved onto
    /// it.
    /// </summary>
    public static TheoryData<string, float, float, bool> Starts => new()
    {
        // start case, x, z, whether a route comes back
        { "deep inside a rock", 0f, 0f, false },
        { "off the floor", 25f, 0f, false },
        { "just inside a rock's margin", 0f, 3.2f, true },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void StartOffTheWalkableAreaIsInvalidUnlessWithinSnapDistance(string startCase, float x, float z, bool routed)
    {
        using var run = Run(scene =>
        {
            Floor(scene);
            Rock(scene, Vector3.Zero, 3f);
        });
        var world = run.World();
        var path = new NavPath();
        var start = new Vector3(x, 0f, z);

        bool found = world.CalculatePath(start, new Vector3(-8f, 0f, 8f), path);

        Assert.True(found == routed, startCase);
        if (!routed)
        {
            Assert.Equal(NavPathStatus.Invalid, path.status);
            Assert.Equal(0, path.cornerCount);
            return;
        }
        Assert.Equal(NavPathStatus.Complete, path.status);
        // The route begins at the walkable point the start was moved to, not at the start itself,
        // so the first corner is only required to lie within SnapDistance.
        Assert.True(FlatDistance(path.corners[0], start) <= world.SnapDistance);
        AssertPathClear(path, world.Obstacles(), FloorHalf);
    }

    /// <summary>
    /// The reach counts height too: from 3 above open floor a reach of 2 finds nothing and 4 does.
    /// Beside the rock 0.3 is missing, so a reach of 1 is enough, while from its middle 3.5 would
    /// be needed.
    /// </summary>
    public static TheoryData<float, float, float, float, bool> Samples => new()
    {
        // x, height above the floor, z, max distance, found
        { 8f, 0f, 8f, 0.5f, true },
        { 0f, 0f, 3.2f, 1f, true },
        { 0f, 0f, 0f, 1f, false },
        { 8f, 3f, 8f, 2f, false },
        { 8f, 3f, 8f, 4f, true },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void SamplePositionFindsTheNearestWalkablePointWithinReach(float x, float above, float z, float maxDistance, bool found)
    {
        // A floor away from height 0 shows up code that returns y 0 or measures height from there.
        const float floorY = 1.5f;
        using var run = Run(scene =>
        {
            Floor(scene, height: floorY);
            Rock(scene, new Vector3(0f, floorY, 0f), 3f);
        });
        var world = run.World();
        var point = new Vector3(x, floorY + above, z);

        Assert.Equal(found, world.SamplePosition(point, maxDistance, out var hit));
        // Nothing is expected of hit when no point was found, so the checks below are left out.
        if (!found) return;

        Assert.Equal(floorY, hit.Y);
        Assert.True(world.IsWalkable(hit));
        Assert.True(Vector3.Distance(hit, point) <= maxDistance + Slack);
        if (world.IsWalkable(point)) Assert.True(FlatDistance(hit, point) < 0.01f, "a walkable point is its own nearest");
        else Assert.InRange(FlatDistance(hit, Vector3.Zero), 3f + AgentRadius - Slack, 3f + AgentRadius + 0.75f);
    }

    /// <summary>
    /// Sharing must save work without changing the routes noticeably. The same 12 starts are asked
    /// with sharing on and then off, and each pair of lengths may differ by 3 percent.
    /// </summary>
    [Fact]
    public void RoutesTowardOneGoalReadOneSharedFieldAndMatchSeparateSearches()
    {
        using var run = Run(scene =>
        {
            Floor(scene);
            Rock(scene, new Vector3(0f, 0f, 0f), 2.5f);
            Wall(scene, new Vector3(5f, 0f, -3f), 1f, 8f, yaw: 30f);
            Wall(scene, new Vector3(-5f, 0f, 4f), 6f, 1f);
        });
        var world = run.World();
        var goal = new Vector3(1f, 0f, 9f);
        var starts = new List<Vector3>();
        for (int i = 0; i < 12; i++)
        {
            float angle = i * MathF.Tau / 12f;
            // A circle of radius 11 round (0, -2), one start every 30 degrees: i = 0 gives (0, 9),
            // i = 3 gives (11, -2). The goal is therefore approached from all round the obstacles.
            starts.Add(new Vector3(11f * MathF.Sin(angle), 0f, -2f + 11f * MathF.Cos(angle)));
        }

        var shared = Lengths(share: true);
        Assert.Equal(1, world.Stats.FieldsBuilt);
        Assert.Equal(1, world.Stats.Searches); // a goal asked for once gets a plain search
        // Of 12 requests the first is a plain search; the second grows the field and reads it, as
        // do the ten after it, which makes 11 reads.
        Assert.Equal(starts.Count - 1, world.Stats.FieldReads);

        // Without this the zero fields and 12 searches expected below would include the counts of
        // the shared pass.
        world.Stats.Reset();
        var separate = Lengths(share: false);
        Assert.Equal(0, world.Stats.FieldsBuilt);
        Assert.Equal(starts.Count, world.Stats.Searches);

        for (int i = 0; i < starts.Count; i++)
            Assert.True(MathF.Abs(shared[i] - separate[i]) <= 0.03f * separate[i], $"start {i}: {shared[i]} shared, {separate[i]} alone");

        // Sets the switch on the world and leaves it there, so each pass has to state its own
        // mode. The length is copied out at once because the next query fills the same path again.
        List<float> Lengths(bool share)
        {
            world.ShareGoalWork = share;
            var lengths = new List<float>();
            var path = new NavPath();
            foreach (var s in starts)
            {
                Assert.True(world.CalculatePath(s, goal, path));
                Assert.Equal(NavPathStatus.Complete, path.status);
                AssertPathClear(path, world.Obstacles(), FloorHalf);
                lengths.Add(path.length);
            }
            return lengths;
        }
    }

    /// <summary>
    /// Requests for two goals alternate, with no frame stepped between them. A world that kept only
    /// the latest goal's field would have to grow one again at each change, or would send an agent
    /// to the wrong goal.
    /// </summary>
    [Fact]
    public void CrowdsBoundForDifferentGoalsInTheSameFrameEachFollowTheirOwn()
    {
        using var run = Run(scene =>
        {
            Floor(scene);
            Wall(scene, new Vector3(0f, 0f, 0f), 1f, 16f);
            Rock(scene, new Vector3(-6f, 0f, -6f), 2f);
        });
        var world = run.World();
        var goals = new[] { new Vector3(8f, 0f, 2f), new Vector3(-9f, 0f, 9f) };
        var path = new NavPath();
        var alone = new List<float>();
        // The reference lengths are taken first with sharing off, so these queries should add
        // nothing to the field count checked at the end.
        world.ShareGoalWork = false;
        for (int i = 0; i < 12; i++)
        {
            Assert.True(world.CalculatePath(Start(i), goals[i % 2], path));
            alone.Add(path.length);
        }

        world.ShareGoalWork = true;
        for (int round = 0; round < 3; round++)
        for (int i = 0; i < 12; i++)
        {
            var goal = goals[i % 2];
            Assert.True(world.CalculatePath(Start(i), goal, path));
            Assert.Equal(goal, path.end);
            AssertPathClear(path, world.Obstacles(), FloorHalf);
            Assert.True(MathF.Abs(path.length - alone[i]) <= 0.03f * alone[i], $"start {i}: {path.length} shared, {alone[i]} alone");
        }
        // One field for each goal has to serve all 36 shared requests.
        Assert.Equal(2, world.Stats.FieldsBuilt);

        // Every third start is west of the wall and the rest are east, while goals change on every
        // second one. Both goals thus get starts from both sides: i = 3 gives (-11, -6) and the
        // second goal.
        static Vector3 Start(int i) => new(i % 3 == 0 ? -11f : 11f, 0f, -12f + 2f * i);
    }

    /// <summary>
    /// A field may be used again for a goal that moved slightly, but only if there is a clear line
    /// between the two. Through the wall the points are close while the walking distance is long,
    /// so reading the old field there would give a long detour.
    /// </summary>
    [Fact]
    public void AGoalThatMovesAStepKeepsItsFieldOnlyWhileTheFieldsGoalStillSeesIt()
    {
        // The smaller radius makes the wall block only x -0.35 to 0.35. Goals at x -0.6 and 0.6
        // are then walkable on both sides and 1.2 apart.
        const float radius = 0.25f;
        using var run = Run(scene =>
        {
            Floor(scene, agentRadius: radius);
            Wall(scene, new Vector3(0f, 0f, 0f), 0.2f, 8f); // thin: its two sides are a short step apart
            Rock(scene, new Vector3(-6f, 0f, 6f), 1.5f);
        });
        var world = run.World();
        var starts = new[] { new Vector3(-10f, 0f, -8f), new Vector3(-9f, 0f, 9f), new Vector3(10f, 0f, 10f), new Vector3(9f, 0f, -10f) };
        var path = new NavPath();

        // FieldsBuilt is not reset between the calls, so the expected 1, 1, 2 are running totals
        // and the order of the goals matters.
        Ask(new Vector3(-0.6f, 0f, 0.1f));
        Assert.Equal(1, world.Stats.FieldsBuilt);
        Ask(new Vector3(-0.6f, 0f, 0.9f)); // a step along the same side: the same field serves
        Assert.Equal(1, world.Stats.FieldsBuilt);
        Ask(new Vector3(0.6f, 0f, 0.1f)); // as near, but behind the wall from where the field was grown
        Assert.Equal(2, world.Stats.FieldsBuilt);

        // Measures each route alone first and then asks for all four with sharing on, so that one
        // goal is requested often enough to get a field.
        void Ask(Vector3 goal)
        {
            world.ShareGoalWork = false;
            var alone = new float[starts.Length];
            for (int i = 0; i < starts.Length; i++)
            {
                Assert.True(world.CalculatePath(starts[i], goal, path));
                alone[i] = path.length;
            }
            world.ShareGoalWork = true;
            for (int i = 0; i < starts.Length; i++)
            {
                Assert.True(world.CalculatePath(starts[i], goal, path));
                Assert.Equal(NavPathStatus.Complete, path.status);
                // The route has to end at the goal asked for now, even if the field it was read
                // from was grown for an earlier one.
                Assert.Equal(goal, path.end);
                AssertPathClear(path, world.Obstacles(), FloorHalf, radius);
                // Only the upper side is limited, because a detour is what a wrongly kept field
                // would cause.
                Assert.True(path.length <= alone[i] * 1.05f, $"to {goal} from {starts[i]}: {path.length} shared, {alone[i]} alone");
            }
        }
    }

    /// <summary>
    /// The pinch case runs along x = z, exactly through the origin where the two blocks touch only
    /// at a corner. The line beside it keeps z = x + 1.25 and passes both. The last case leaves the
    /// 10 by 10 floor, whose edge is at z -5.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Sightlines => new()
    {
        // case, from x, z, to x, z, clear
        { "open floor", -4f, -4f, 4f, -3f, true },
        { "through a block", -4f, 2.25f, 4f, 2.25f, false },
        { "through a diagonal pinch", -1.75f, -1.75f, 1.75f, 1.75f, false },
        { "beside the pinch", -1.75f, -0.5f, 0.25f, 1.5f, true },
        { "off the floor", 0f, -3f, 0f, -9f, false },
    };

    [Theory]
    [MemberData(nameof(Sightlines))]
    public void LineOfSightCrossesOnlyWalkableCellsAndNeverSqueezesThroughACorner(string sightline, float ax, float az, float bx, float bz, bool clear)
    {
        // Radius zero, so each outline blocks exactly the cells under it: two blocks meet corner to corner at the origin.
        var world = new NavigationWorld();
        // Cell borders fall on multiples of 0.5, so centres such as (-0.25, 0.25) are the middle
        // of a cell and the outline covers that cell.
        world.SetFloor(Vector3.Zero, new Vector2(10f, 10f), cellSize: 0.5f, agentRadius: 0f);
        world.AddObstacle(NavFootprint.Box(new Vector3(-0.25f, 0f, 0.25f), new Vector2(0.3f, 0.3f)));
        world.AddObstacle(NavFootprint.Box(new Vector3(0.25f, 0f, -0.25f), new Vector2(0.3f, 0.3f)));
        world.AddObstacle(NavFootprint.Box(new Vector3(0f, 0f, 2.25f), new Vector2(2f, 0.3f)));

        Assert.True(clear == world.HasLineOfSight(new Vector3(ax, 0f, az), new Vector3(bx, 0f, bz)), sightline);
        // Walked in reverse the answer must be the same, which is easily lost where a line meets a
        // cell corner exactly.
        Assert.True(clear == world.HasLineOfSight(new Vector3(bx, 0f, bz), new Vector3(ax, 0f, az)), sightline + ", walked back");
    }

    /// <summary>
    /// The sign tells which way b turns from a, and parallel vectors give 0: (1, 0) and (0, 1) give
    /// 1, swapped they give -1.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>The shortest way from a to b round a circle: tangent, arc, tangent (or straight when clear).</summary>
    private static float AroundCircle(Vector2 a, Vector2 b, Vector2 o, float r)
    {
        var ab = b - a;
        // Where along ab the point nearest the centre lies, from 0 at a to 1 at b. The clamp keeps
        // it on the segment, so a circle beyond either end does not count as in the way. The
        // points must differ, or this divides by zero.
        float t = Math.Clamp(Vector2.Dot(o - a, ab) / ab.LengthSquared(), 0f, 1f);
        if (Vector2.Distance(a + ab * t, o) >= r) return ab.Length();
        float da = Vector2.Distance(a, o), db = Vector2.Distance(b, o);
        // Rounding can take the cosine slightly past 1 or -1 when a, o and b lie almost on a line,
        // as they do here, and Acos would then return NaN.
        float between = MathF.Acos(Math.Clamp(Vector2.Dot(a - o, b - o) / (da * db), -1f, 1f));
        // The angle between a and b seen from the centre, less the part covered by each tangent.
        // For a = (-10, 0), b = (10, 0) and r = 3.5 that is 3.14 - 1.21 - 1.21, about 0.715; the
        // tangents are 9.37 each and the whole way is about 21.24. Both points must lie outside
        // the circle.
        float arc = between - MathF.Acos(r / da) - MathF.Acos(r / db);
        return MathF.Sqrt(da * da - r * r) + MathF.Sqrt(db * db - r * r) + r * arc;
    }
}
