using RescueArena.Engine;

namespace RescueArena.Autoplay;

/// <summary>One headless stretch of bot play: how long it lasts, and the figures it prints at the end.</summary>
public static class AutoplaySession
{
    /// <summary>
    /// Lets the bot play <paramref name="frames"/> frames (or until the run's score reaches
    /// <paramref name="untilLevel"/>), then writes one <c>name: value</c> line a figure.
    /// </summary>
    public static AutoPlayer Play(HeadlessRunner run, long frames, int? untilLevel, TextWriter report)
    {
        var bot = new AutoPlayer(run);
        for (long i = 0; i < frames; i++)
        {
            bot.Frame();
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
        Write(report, "exceptions", bot.Exceptions);
        return bot;
    }

    private static void Write(TextWriter report, string name, long value) => report.WriteLine($"{name}: {value}");
}
