using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Autoplay;

public sealed partial class AutoPlayer
{
    /// <summary>Away from angry enemies close by (those inside the arena: one beyond a wall is no danger), and out of the lava.</summary>
    private Vector2 KeepClear(Scene scene, MoveArea? area, Vector3 at)
    {
        Vector2 away = Vector2.Zero;
        foreach (var tag in Threats)
        {
            foreach (var e in scene.FindAllWithTag(tag, _found))
            {
                if (!InArena(area, e.Transform.Position)) continue;
                var d = Flat(e.Transform.Position - at);
                float distance = d.Length();
                // A calm enemy never strikes: it is only in the way, so it only counts when the bot is about to walk
                // into it. Kept clear of like an angry one it would keep the bot off a kid it stands beside.
                bool calm = e.Get<EnemyBehaviour>() is { angry: false };
                float reach = calm ? CalmClearance : 5f;
                if (distance < reach && distance > 0.01f) away -= d / (distance * distance) * (calm ? 1f : 4f);
            }
        }
        var lava = scene.FindWithTag("Lava");
        if (lava is not null)
        {
            var d = Flat(at - lava.Transform.Position);
            var half = new Vector2(lava.Transform.LossyScale.X, lava.Transform.LossyScale.Z) / 2 + new Vector2(2f);
            if (MathF.Abs(d.X) < half.X && MathF.Abs(d.Y) < half.Y) away += Vector2.Normalize(d + new Vector2(0.01f)) * 2f;
        }
        return away;
    }

    /// <summary>Back toward the middle near the walls (the wander box's edges, a little inside the walls).</summary>
    private static Vector2 OffTheWalls(MoveArea? area, Vector3 at)
    {
        if (area is null) return Vector2.Zero;
        var d = Flat(at - area.center);
        var edge = new Vector2(area.size.X, area.size.Z) / 2 - new Vector2(WallClearance);
        return new Vector2(Push(d.X, edge.X), Push(d.Y, edge.Y));

        static float Push(float offset, float edge) =>
            offset > edge ? (edge - offset) * 0.6f : offset < -edge ? (-edge - offset) * 0.6f : 0f;
    }

    /// <summary>Inside the walls: the wander box and the strip between it and the walls, where enemies walk too.</summary>
    private static bool InArena(MoveArea? area, Vector3 p) =>
        area is null ||
        (MathF.Abs(p.X - area.center.X) <= area.size.X / 2 + WallStrip && MathF.Abs(p.Z - area.center.Z) <= area.size.Z / 2 + WallStrip);
}
