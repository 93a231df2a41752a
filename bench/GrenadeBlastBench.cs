using System.Diagnostics;
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// One grenade going off in the real arena amid the spawners' full crowd of 69 enemies and 34 bodies, all within
/// a few blast radii of it: the figure is the blast call (the overlap, the pushes and the hits) together with
/// the scene step that follows it, the median of many blasts. The enemies cannot die, so every blast meets the
/// same crowd; bodies and props keep tumbling from the blasts before.
/// </summary>
public static class GrenadeBlastBench
{
    private const int Blasts = 60;
    private const float CrowdRadius = 9f;
    private const float EnemyHealth = 1e6f;

    public static void Run(Action<string, double, string> report)
    {
        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: 13,
            audio: SilentAudioOutput.Instance, beforeLoad: scene => scene.Preferences.SetInt(SaveKeys.FirstLaunch, 1));
        var scene = run.Scene;
        run.Frames(3);
        var player = run.Find<PlayerController>();
        var world = NavigationWorld.For(scene);
        var handler = run.Object("SpawnHandler").Get<Spawn_Handler>()!;

        var random = new Random(5);
        var centre = new Vector3(2f, 0f, 2f);
        Vector3 Spot()
        {
            for (int tries = 0; ; tries++)
            {
                float angle = (float)random.NextDouble() * MathF.Tau;
                float distance = MathF.Sqrt((float)random.NextDouble()) * CrowdRadius;
                var p = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * distance;
                if (world.IsWalkable(p)) return p;
                if (tries > 10000) throw new InvalidOperationException("No walkable spot found.");
            }
        }

        var body = ArenaLoadBench.Template(scene, "ZombieBody");
        for (int i = 0; i < ArenaLoadBench.Bodies; i++) scene.Clone(body, Spot(), VectorMath.Yaw((float)random.NextDouble() * 360f));
        var zombie = ArenaLoadBench.Template(scene, "Zombie");
        var devil = ArenaLoadBench.Template(scene, "Devil");
        var enemies = new List<EnemyBehaviour>();
        for (int i = 0; i < ArenaLoadBench.Crowd; i++)
            enemies.Add(scene.Clone(i % 3 == 2 ? devil : zombie, Spot(), Quaternion.Identity).Get<EnemyBehaviour>()!);
        run.Frame();
        handler.enemy_counter = ArenaLoadBench.Crowd;
        foreach (var e in enemies) e.health = EnemyHealth;
        // Landed and standing before the first blast.
        run.Seconds(2f);

        var times = new double[Blasts];
        int hits = 0;
        for (int b = 0; b < Blasts; b++)
        {
            var grenade = scene.Clone(player.grenade!, centre + new Vector3(0f, 0.3f, 0f), Quaternion.Identity).Get<Grenade>()!;
            run.Frame();
            var healthBefore = new float[enemies.Count];
            for (int i = 0; i < enemies.Count; i++) healthBefore[i] = enemies[i].health;
            long began = Stopwatch.GetTimestamp();
            grenade.GrenadeExplode();
            run.Frame();
            times[b] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            for (int i = 0; i < enemies.Count; i++)
                hits += (int)MathF.Round((healthBefore[i] - enemies[i].health) / Grenade.BlastDamage);
            run.Seconds(0.25f);
        }
        if (hits == 0 || scene.ExceptionCount > 0)
            throw new InvalidOperationException($"The blasts did not meet the crowd: {hits} hits, {scene.ExceptionCount} exceptions.");

        Array.Sort(times);
        report("grenade_blast_ms", times[Blasts / 2], "ms");
        report("grenade_blast_hits", (double)hits / Blasts, "zombies");
    }
}
