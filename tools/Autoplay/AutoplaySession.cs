using System.Globalization;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Autoplay;

/// <summary>One headless stretch of bot play: how long it lasts, and the figures it prints at the end.</summary>
public static class AutoplaySession
{
    /// <summary>
    /// The managed heap is first weighed at the first fresh scene (a restart) from this minute on, once the caches
    /// and pools have warmed, and again at every later restart; the report gives the first and the last weight.
    /// A fresh scene holds the same things at every checkpoint (the checkpoint is only a stored number: fresh scenes
    /// of checkpoints 0 to 100 weigh the same within half a percent), so the two weights differ only by what the game
    /// keeps for ever, and nothing of the run's play is changed to take them. Weighed mid-fight they would mostly tell
    /// the crowd's size.
    /// </summary>
    public const int HeapBaselineMinute = 10;

    /// <summary>
    /// A weighing waits, a frame at a time, until the scene played before is no longer reachable (an advert load it
    /// asked for holds it for a fraction of a second), for at most this long: one scene more in the weight is as
    /// much as a whole scene's worth of leak. A scene still reachable after that is counted in the report.
    /// </summary>
    public const float OldSceneGraceSeconds = 2f;

    /// <summary>
    /// Lets the bot play <paramref name="frames"/> frames (or until the run's score reaches
    /// <paramref name="untilLevel"/>), then writes one <c>name: value</c> line a figure.
    /// </summary>
    public static AutoPlayer Play(HeadlessRunner run, long frames, int? untilLevel, TextWriter report, int seed = 1, bool handicap = false)
    {
        var bot = new AutoPlayer(run, seed, handicap);
        // The log file keeps every line; the copy in memory (for tests and tools) need not grow for hours.
        run.Log.Capacity = 2_000;
        long baselineFrame = (long)MathF.Round(HeapBaselineMinute * 60 / run.Step);
        long graceFrames = (long)MathF.Ceiling(OldSceneGraceSeconds / run.Step);
        var scenes = new HeapWatch();
        (long Bytes, long Frame, int OldScenes)? early = null, late = null;
        long weighBy = -1; // the last frame to wait for the scene before to go; -1 while no weighing is due
        int loads = 0;
        for (long i = 0; i < frames; i++)
        {
            bot.Frame();
            if (bot.SceneLoads != loads)
            {
                loads = bot.SceneLoads;
                scenes.SceneChanged(run.Scene.Find<GameManager>());
                if (bot.Frames >= baselineFrame) weighBy = bot.Frames + graceFrames;
            }
            if (weighBy >= 0)
            {
                long bytes = HeapAfterFullCollection();
                if (!scenes.PreviousSceneAlive || bot.Frames >= weighBy)
                {
                    var weight = (bytes, bot.Frames, scenes.PlayedScenesAlive);
                    if (early is null) early = weight;
                    else late = weight;
                    weighBy = -1;
                }
            }
            if (untilLevel is int level && bot.Score >= level) break;
        }
        Write(report, "frames", bot.Frames);
        Write(report, "runs", bot.Runs);
        Write(report, "kills", bot.Kills);
        Write(report, "max_live_enemies", bot.MaxLiveEnemies);
        Write(report, "max_ragdolls_at_frame_end", bot.MaxRagdollsAtFrameEnd);
        Write(report, "bullet_pool_size", bot.BulletPoolSize);
        Write(report, "score", bot.Score);
        Write(report, "best", bot.BestScore);
        Write(report, "checkpoint", bot.Checkpoint);
        Write(report, "bosses_defeated", bot.BossesDefeated);
        Write(report, "stuck_seconds", (long)MathF.Ceiling(bot.StuckSeconds));
        Write(report, "detours", bot.Detours);
        Write(report, "roams", bot.Roams);
        Write(report, "grenades_thrown", bot.GrenadesThrown);
        Write(report, "timed_weapons_used", bot.TimedWeaponsUsed);
        Write(report, "shop_purchases", bot.Purchases);
        Write(report, "continues", bot.Continues.Continues);
        Write(report, "continues_cut_short", bot.Continues.CutShort);
        // Both weighed after a full collection at a fresh scene with the scenes before it gone, so they hold only
        // what the game still reaches; scenes played before and still reachable at the last weighing are counted.
        if (early is { } first && late is { } last)
        {
            Write(report, "heap_kib_early", first.Bytes / 1024);
            Write(report, "heap_early_minute", (long)(first.Frame * run.Step / 60));
            Write(report, "heap_kib_late", last.Bytes / 1024);
            Write(report, "heap_late_minute", (long)(last.Frame * run.Step / 60));
            Write(report, "heap_old_scenes_alive", last.OldScenes);
        }
        // Whole seconds, -1 for what did not happen within the session.
        var fair = bot.Fairness;
        Write(report, "handicap", bot.Handicapped ? 1 : 0);
        Write(report, "first_death_second", fair.FirstDeathAfter is float died ? (long)MathF.Floor(died) : -1);
        Write(report, "survived_first_minute", fair.SurvivedFirstMinute ? 1 : 0);
        Write(report, "boss_10_reached_second", fair.FirstBossAfter is float boss ? (long)MathF.Ceiling(boss) : -1);
        Write(report, "exceptions", bot.Exceptions);
        return bot;
    }

    /// <summary>
    /// The bytes of every object still reachable, as the full collection itself found them: the heap it left less
    /// its free space. (<see cref="GC.GetTotalMemory"/> is an estimate that, with pinned buffers holding free space
    /// in the youngest generation, came out up to a quarter below this at one restart and not at the next.)
    /// </summary>
    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var after = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        return after.HeapSizeBytes - after.FragmentedBytes;
    }

    private static void Write(TextWriter report, string name, long value) =>
        report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value}"));
}
