using System.Diagnostics;
using System.Numerics;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Engine.Core;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// One grenade going off in the real arena amid the spawners' full crowd of 69 enemies and 34 bodies, all within
/// a few blast radii of it: the figure is the blast call (the overlap, the pushes, the hits and the kills) together
/// with the scene step that follows it, the median of many blasts. The enemies have the health of the first level,
/// so a blast kills every zombie it reaches: they fall as bodies, the oldest bodies go, and before the next blast the
/// dead, and those who wandered off, are made anew in the crowd and have landed. Bodies and props keep tumbling from the blasts before.
/// </summary>
public static class GrenadeBlastBench
{
    private const int Blasts = 60;
    private const float CrowdRadius = 9f;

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

        var tally = new FightTally();
        tally.Attach(scene);
        var body = ArenaLoadBench.Template(scene, "ZombieBody");
        for (int i = 0; i < ArenaLoadBench.Bodies; i++) scene.Clone(body, Spot(), VectorMath.Yaw((float)random.NextDouble() * 360f));
        var zombie = ArenaLoadBench.Template(scene, "Zombie");
        var devil = ArenaLoadBench.Template(scene, "Devil");
        var enemies = new List<EnemyBehaviour>();
        void Replenish()
        {
            // The crowd wanders: those who strayed from it are taken away and, with the dead, made anew in it.
            foreach (var e in enemies)
                if (!e.IsMissing() && Vector3.Distance(e.Transform.Position, centre) > CrowdRadius) scene.Remove(e.SceneObject);
            run.Frame();
            enemies.RemoveAll(e => e.IsMissing());
            for (int i = enemies.Count; i < ArenaLoadBench.Crowd; i++)
                enemies.Add(scene.Clone(i % 3 == 2 ? devil : zombie, Spot(), Quaternion.Identity).Get<EnemyBehaviour>()!);
        }
        Replenish();
        // Landed and standing before the first blast.
        run.Seconds(2f);

        var times = new double[Blasts];
        long hits = 0, kills = 0;
        for (int b = 0; b < Blasts; b++)
        {
            var grenade = scene.Clone(player.grenade!, centre + new Vector3(0f, 0.3f, 0f), Quaternion.Identity).Get<Grenade>()!;
            run.Frame();
            handler.enemy_counter = ArenaLoadBench.Crowd;
            long hitsBefore = tally.Hits, killsBefore = tally.Kills;
            long began = Stopwatch.GetTimestamp();
            grenade.GrenadeExplode();
            run.Frame();
            times[b] = Stopwatch.GetElapsedTime(began).TotalMilliseconds;
            hits += tally.Hits - hitsBefore;
            // The bodies of the blast's kills wake in the frame after it.
            run.Frame();
            kills += tally.Kills - killsBefore;
            run.Seconds(0.25f);
            Replenish();
            handler.enemy_counter = ArenaLoadBench.Crowd;
            run.Seconds(1f);
        }
        if (hits == 0 || kills == 0 || scene.ExceptionCount > 0)
            throw new InvalidOperationException($"The blasts did not meet the crowd: {hits} hits, {kills} kills, {scene.ExceptionCount} exceptions.");

        Array.Sort(times);
        report("grenade_blast_ms", times[Blasts / 2], "ms");
        report("grenade_blast_hits", (double)hits / Blasts, "zombies");
        report("grenade_blast_kills", (double)kills / Blasts, "zombies");
    }
}
