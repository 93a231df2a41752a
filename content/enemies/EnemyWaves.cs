using System.Numerics;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Content;

/// <summary>
/// Who comes for the character and when: zombies from the start screen on, devils once a run begins, all dropped
/// near the character inside the walls; and the ten bosses waiting for their checkpoints.
/// </summary>
internal static class EnemyWaves
{
    public const float ZombieRange = 14f;
    public const float ZombieDelay = 2.8f;
    public const float DevilRange = 16f;
    public const float DevilDelay = 12f;

    /// <summary>Where each boss enters, in boss order.</summary>
    public static readonly Vector3[] BossSpots =
    {
        new(0, 0, 18), new(18, 0, 0), new(-18, 0, -6), new(6, 0, -20), new(-10, 0, 14),
        new(20, 0, 20), new(-20, 0, 24), new(22, 0, -16), new(-22, 0, -18), new(0, 0, 0),
    };

    public sealed record Waves(MoveArea Area, EnemySpawn Devils);

    public static Waves Build(Scene scene, EnemyFigures enemies, SceneObject player)
    {
        var area = scene.CreateObject("MoveArea").Add(new MoveArea
        {
            center = Vector3.Zero,
            size = new Vector3(Arena.HalfSize * 2 - 4, 1f, Arena.HalfSize * 2 - 4),
        });
        var handler = scene.CreateObject("SpawnHandler").Add(new Spawn_Handler());
        scene.CreateObject("Spawner").Add(new Spawner
        {
            player = player, enemy = enemies.Zombie, area = area, spawnRange = ZombieRange, delay = ZombieDelay, spawnhandler = handler,
        });
        var devils = scene.CreateObject("DevilSpawner").Add(new EnemySpawn
        {
            player = player, enemy = enemies.Devil, area = area, spawnRange = DevilRange, delay = DevilDelay, spawnhandler = handler,
        });
        return new Waves(area, devils);
    }

    /// <summary>The bosses, hidden until the level manager calls one in, and the list that counts them.</summary>
    public static void BuildBosses(Scene scene, EnemyFigures enemies, LevelManager levels)
    {
        var bosses = new SceneObject[BossSpots.Length];
        for (int i = 0; i < bosses.Length; i++) bosses[i] = enemies.BuildBoss(i + 1, BossSpots[i]).SceneObject;
        (levels.Boss1, levels.Boss2, levels.Boss3, levels.Boss4, levels.Boss5) = (bosses[0], bosses[1], bosses[2], bosses[3], bosses[4]);
        (levels.Boss6, levels.Boss7, levels.Boss8, levels.Boss9, levels.Boss10) = (bosses[5], bosses[6], bosses[7], bosses[8], bosses[9]);
        var list = scene.CreateObject("BossManager").Add(new Boss_Manager());
        (list.Boss1, list.Boss2, list.Boss3, list.Boss4, list.Boss5) = (bosses[0], bosses[1], bosses[2], bosses[3], bosses[4]);
        (list.Boss6, list.Boss7, list.Boss8, list.Boss9, list.Boss10) = (bosses[5], bosses[6], bosses[7], bosses[8], bosses[9]);
    }
}
