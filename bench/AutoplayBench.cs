using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// The bot playing the real game for 30 game minutes, as the soak does: the bytes the game's step allocated in a run
/// frame (a frame of a run under way, neither side of a scene load; the bot's own thinking apart, printed beside it),
/// the run frames that met a full (gen-2) collection, and the fight's rates, which the arena load must at least match.
/// </summary>
public static class AutoplayBench
{
    private const float GameMinutes = 30f;
    private const int Seed = 5;

    public static void Run(Action<string, double, string> report)
    {
        // What the sections before left behind is collected first: their garbage must not count against this one.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: Seed,
            audio: SilentAudioOutput.Instance);
        run.AllowExceptions = true;
        var bot = new AutoPlayer(run, Seed);
        var tally = new FightTally();
        long frames = (long)MathF.Round(GameMinutes * 60f / run.Step);
        long runFrames = 0, runBytes = 0, botBytes = 0, runFramesWithFullCollection = 0;
        double runSeconds = 0;
        int loads = -1;
        for (long i = 0; i < frames; i++)
        {
            var manager = run.Scene.Find<GameManager>();
            bool wasRunning = manager is { gameStarted: true };
            int gen2 = GC.CollectionCount(2);
            long before = GC.GetAllocatedBytesForCurrentThread();
            bot.Frame();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool loaded = bot.SceneLoads != loads;
            if (loaded)
            {
                loads = bot.SceneLoads;
                tally.Attach(run.Scene);
            }
            else if (wasRunning && run.Scene.Find<GameManager>() is { gameStarted: true })
            {
                runFrames++;
                runBytes += bot.StepAllocatedBytes;
                botBytes += bytes - bot.StepAllocatedBytes;
                runSeconds += run.Step;
                if (GC.CollectionCount(2) != gen2) runFramesWithFullCollection++;
            }
        }

        report("alloc_bytes_per_run_frame_autoplay", (double)runBytes / Math.Max(1, runFrames), "bytes");
        report("autoplay_bot_alloc_bytes_per_run_frame", (double)botBytes / Math.Max(1, runFrames), "bytes");
        report("autoplay_run_frames_with_gen2_collection", runFramesWithFullCollection, "frames");
        report("autoplay_run_minutes", runSeconds / 60, "min");
        tally.Since(new FightTally(), runSeconds).Report(report, "autoplay");
        report("autoplay_exceptions", run.Scene.ExceptionCount, "exceptions");
    }
}
