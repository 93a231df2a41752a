using System.Numerics;
using RescueArena.Engine;
using RescueArena.Engine.Core;

namespace RescueArena.Game;

/// <summary>Draws spawn points in a square around the player until one lies in the area.</summary>
internal static class SpawnPoint
{
    /// <summary>
    /// Draws this many candidates at most. A player far outside the area would otherwise keep the search going
    /// forever; after that many misses the attempt is given up.
    /// </summary>
    public const int MaxDraws = 64;

    /// <summary>
    /// One spawn attempt of an enemy spawner: nothing while 69 enemies live or a piece is missing, else a clone
    /// of the template at a drawn point near the player, with no rotation. The caller counts it.
    /// </summary>
    public static bool TrySpawn(Scene scene, Spawn_Handler? handler, SceneObject? player, SceneObject? template, MoveArea? area,
        float range)
    {
        if (handler is null || handler.enemy_counter > Spawner.MaxLiveEnemies - 1) return false;
        if (player.IsMissing() || template is null || area is null) return false;
        if (!TryDraw(area, player, range, scene.Random, out var candidate)) return false;
        scene.Clone(template, candidate, Quaternion.Identity);
        return true;
    }

    public static bool TryDraw(MoveArea area, SceneObject player, float range, SeededRandom random, out Vector3 point)
    {
        for (int i = 0; i < MaxDraws; i++)
        {
            float dx = random.Range(-range, range);
            float dz = random.Range(-range, range);
            // Read the position again at every draw, as the player may have been moved meanwhile.
            point = player.Transform.Position + new Vector3(dx, 0f, dz);
            if (area.Contains(point)) return true;
        }
        point = default;
        return false;
    }
}
