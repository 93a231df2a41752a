using System.Globalization;
using RescueArena.Engine;

namespace RescueArena.Autoplay;

/// <summary>One headless stretch of bot play: how long it lasts, and the figures it prints at the end.</summary>
public static class AutoplaySession
{
    /// <summary>The managed heap is first weighed here, once the arena has filled and the caches have warmed.</summary>
    public const int HeapBaselineMinute = 10;

    /// <summary>
    /// Lets the bot play <paramref name="frames"/> frames (or until the run's score reaches
    /// <paramref name="untilLevel"/>), then writes one <c>name: value</c> line a figure.
    /// </summary>
    public static AutoPlayer Play(HeadlessRunner run, long frames, int? untilLevel, TextWriter report, int seed = 1, bool handicap = false)
    {
        var bot = new AutoPlayer(run, seed, handicap);
        long baselineFrame = (long)MathF.Round(HeapBaselineMinute * 60 / run.Step);
        long? heapBaseline = null;
        for (long i = 0; i < frames; i++)
        {
            bot.Frame();
            if (bot.Frames == baselineFrame) heapBaseline = HeapAfterFullCollection();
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
        // Both weighed after a full collection, so they hold only what is still reachable.
        if (heapBaseline is long baseline)
        {
            Write(report, $"heap_kib_at_minute_{HeapBaselineMinute}", baseline / 1024);
            Write(report, "heap_kib_at_end", HeapAfterFullCollection() / 1024);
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

    private static long HeapAfterFullCollection()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        return GC.GetTotalMemory(forceFullCollection: false);
    }

    private static void Write(TextWriter report, string name, long value) =>
        report.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value}"));
}
