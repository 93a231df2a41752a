using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Autoplay;

public sealed partial class AutoPlayer
{
    /// <summary>
    /// The aim stick toward a threat on the ground inside the arena that a shot can reach, within range unless told
    /// otherwise. A shot ends at the first thing it touches (a crate, a body, the rescue zone, the kid's ring), so the
    /// nearest threat is no use behind one of them: the nearest few are tried in turn for a clear line. The one aimed
    /// at last is kept while it stays clear and not much farther than the nearest, so the shots finish it.
    /// With no clear line at all, it aims at the nearest.
    /// </summary>
    private Vector2 AimAtClearest(Scene scene, PlayerController player, MoveArea? area, Vector3 at, bool anyRange)
    {
        float range = anyRange ? float.MaxValue : AimRange;
        _candidates.Clear();
        foreach (var tag in Threats)
        {
            foreach (var e in scene.FindAllWithTag(tag, _found))
            {
                var p = e.Transform.Position;
                if (p.Y >= 1f || !InArena(area, p)) continue;
                float distance = Vector2.Distance(Flat(p), Flat(at));
                if (distance < range) _candidates.Add((distance, e));
            }
        }
        if (_candidates.Count == 0)
        {
            _aimedAt = null;
            return Vector2.Zero;
        }
        _candidates.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));

        var physics = scene.GetSystem<PhysicsWorld>();
        float height = player.gunFront is { } muzzle ? muzzle.Transform.Position.Y : at.Y + 1.2f;
        var from = new Vector3(at.X, height, at.Z);
        SceneObject? chosen = null;
        float nearestClear = float.MaxValue;
        int tries = Math.Min(_candidates.Count, ShotsTriedForALine);
        for (int i = 0; i < tries && chosen is null; i++)
        {
            var (distance, e) = _candidates[i];
            if (!ClearShot(physics, player, from, e)) continue;
            nearestClear = distance;
            chosen = e;
        }
        // Stay on the last target while a shot still reaches it and it is not much farther than the nearest clear one.
        if (_aimedAt is { } last && last != chosen)
        {
            foreach (var (distance, e) in _candidates)
            {
                if (e != last) continue;
                if (distance <= nearestClear + KeepTargetSlack && ClearShot(physics, player, from, last)) chosen = last;
                break;
            }
        }
        chosen ??= _candidates[0].Enemy;
        _aimedAt = chosen;
        var aim = Flat(chosen.Transform.Position - at);
        return aim.LengthSquared() > 1e-4f ? Vector2.Normalize(aim) : Vector2.Zero;
    }

    /// <summary>Whether a shot from <paramref name="from"/> would reach a threat first (this one or another).</summary>
    private bool ClearShot(PhysicsWorld? physics, PlayerController player, Vector3 from, SceneObject enemy)
    {
        if (physics is null) return true;
        var to = enemy.Transform.Position;
        var direction = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        float distance = direction.Length();
        if (distance < 1e-3f) return true;
        if (!physics.Raycast(from, direction / distance, distance + 0.5f, out var hit, ShotMask(physics, player), includeTriggers: true))
            return false;
        var struck = hit.collider?.SceneObject;
        return struck is not null && Array.IndexOf(Threats, struck.Tag) >= 0;
    }

    /// <summary>The layers a shot stops on, read from the bullet's own collider and the world's layer switches.</summary>
    private int ShotMask(PhysicsWorld physics, PlayerController player)
    {
        if (_shotMask is int mask && _shotMaskWorld == physics) return mask;
        int bulletLayer = player.bullet?.Get<Collider>()?.layer ?? 0;
        mask = 0;
        for (int layer = 0; layer < 32; layer++)
            if (physics.GetLayerCollision(bulletLayer, layer)) mask |= 1 << layer;
        _shotMask = mask;
        _shotMaskWorld = physics;
        return mask;
    }
}
