using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Game;

namespace RescueArena.Autoplay;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// A boss in the arena locks the rescue zone until it dies, so while one lives the kid can wait: the boss is the
    /// goal. Null when no boss stands inside the walls.
    /// </summary>
    private SceneObject? LiveBoss(Scene scene, MoveArea? area)
    {
        foreach (var boss in scene.FindAllWithTag("Boss", _found))
            if (InArena(area, boss.Transform.Position) && boss.Get<Enemy>() is { health: > 0f }) return boss;
        return null;
    }

    /// <summary>A point at shooting distance from the boss on this side of it, so the bot closes in without walking into it.</summary>
    private static Vector3 InRangeOf(Vector3 boss, Vector3 at)
    {
        var away = Flat(at - boss);
        if (away.Length() <= BossRange) return at;
        away = Vector2.Normalize(away) * BossRange;
        return new Vector3(boss.X + away.X, 0f, boss.Z + away.Y);
    }

    /// <summary>The kid, or the rescue zone while carrying it (stepping out first when the kid was picked up inside).</summary>
    private Vector3 ChooseGoal(PlayerController player, Vector3 at)
    {
        Vector3 goal = player.kid_is_on_back
            ? (player.rescue_zone.IsMissing() ? at : player.rescue_zone.Transform.Position)
            : (player.target.IsMissing() ? at : player.target.Transform.Position);
        // A kid picked up inside the zone only counts on the next entry: step out, then come back in.
        if (player.kid_is_on_back && Vector2.Distance(Flat(goal), Flat(at)) < 2.5f) _leaveZone = true;
        if (!player.kid_is_on_back) _leaveZone = false;
        if (!_leaveZone) return goal;
        var outward = Flat(at - goal);
        outward = outward.LengthSquared() > 1e-4f ? Vector2.Normalize(outward) : Vector2.UnitX;
        if (Vector2.Distance(Flat(goal), Flat(at)) > 6f)
        {
            _leaveZone = false;
            return goal;
        }
        return at + new Vector3(outward.X, 0, outward.Y) * 8f;
    }

    /// <summary>Around crates and trees rather than into them: toward the next corner of a route on the walkable field.</summary>
    private Vector2 RouteToward(Scene scene, Vector3 at, Vector3 goal)
    {
        var next = goal;
        if (NavigationWorld.For(scene).CalculatePathApart(at with { Y = 0f }, goal with { Y = 0f }, _route) && _route.cornerCount > 1)
        {
            next = _route.corners[1];
            if (Vector2.Distance(Flat(next), Flat(at)) < 0.3f && _route.cornerCount > 2) next = _route.corners[2];
        }
        var want = Flat(next - at);
        return want.LengthSquared() > 1e-4f ? Vector2.Normalize(want) : Vector2.Zero;
    }
}
