using System.Diagnostics;
using RescueArena.App;
using RescueArena.Autoplay;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Bench;

/// <summary>
/// Recordings of runs: five game minutes of the bot recorded as a launch records itself (a recording a run), their size a minute,
/// what recording costs a frame (time and bytes allocated on the game thread), and the headless playback's speed
/// beside the bot's own headless play of the same minutes.
/// </summary>
public static class ReplayBench
{
    private const float GameMinutes = 5f;
    private const int Seed = 5;

    public static void Run(Action<string, double, string> report)
    {
        string folder = Directory.CreateTempSubdirectory("ra-bench-replay-").FullName;
        string path = Path.Combine(folder, "bot.replay");
        try
        {
            var (botSeconds, frames, recordBytes, files) = Record(path, GameMinutes);
            // The session's runs, each a recording of its own: their sizes together, over the minutes played.
            long size = files.Sum(f => new FileInfo(f).Length);
            report("replay_runs", files.Count, "runs");
            report("replay_kib_per_minute", size / 1024.0 / GameMinutes, "KiB/min");
            report("replay_record_alloc_bytes_per_frame", recordBytes, "bytes");

            long played = 0;
            bool matches = true;
            var watch = Stopwatch.StartNew();
            foreach (var file in files)
            {
                using var replay = new ReplayRun(Playback.Read(file), new Log());
                replay.PlayHeadless();
                played += replay.Frames;
                matches &= replay.Ended && replay.Parted is null;
            }
            double playSeconds = watch.Elapsed.TotalSeconds;
            report("replay_bot_frames_per_second", frames / botSeconds, "frames/s");
            report("replay_playback_frames_per_second", played / playSeconds, "frames/s");
            report("replay_playback_speed_vs_bot", botSeconds / playSeconds, "x");
            report("replay_playback_matches", matches && played == frames ? 1 : 0, "bool");
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>The bot's play recorded: its wall time, its frames, and the bytes the recorder's own calls allocated.</summary>
    private static (double Seconds, long Frames, double RecordBytesPerFrame, IReadOnlyList<string> Files) Record(string path, float minutes)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        var log = new Log();
        InputRecorder? recorder = null;
        var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: Seed, audio: SilentAudioOutput.Instance,
            beforeLoad: scene => scene.Recorder = recorder = new InputRecorder(RunHeader.Maker(), Path.GetDirectoryName(path)!, path, log,
                GameStateHash.Components))
        {
            AllowExceptions = true,
        };
        var bot = new AutoPlayer(run, Seed);
        long frames = (long)MathF.Round(minutes * 60f / run.Step);
        var watch = Stopwatch.StartNew();
        for (long i = 0; i < frames; i++) bot.Frame();
        double seconds = watch.Elapsed.TotalSeconds;

        recorder!.Finish();
        recorder.Dispose();

        run.Scene.Recorder = null;
        run.Dispose();

        // What recording adds to a frame's allocations: frames of moving sticks on the start screen, where nothing
        // else changes, without and with a recorder.
        using var rest = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: Seed, audio: SilentAudioOutput.Instance);
        AllocatedOver(rest); // warmed up first
        long without = AllocatedOver(rest);
        using var again = new InputRecorder(RunHeader.Maker(), Path.GetDirectoryName(path)!, path + ".again", log, GameStateHash.Components);
        rest.Scene.Recorder = again;
        // A recorder records from a run's start: a load, and the frames after it warmed up like the ones before.
        rest.Scene.LoadScene(GameContent.GameScene);
        AllocatedOver(rest);
        long with = AllocatedOver(rest);
        rest.Scene.Recorder = null;
        return (seconds, frames, (double)(with - without) / AllocationFrames, recorder.RunFiles);
    }

    private const int AllocationFrames = 20_000;

    private static long AllocatedOver(HeadlessRunner run)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < AllocationFrames; i++)
        {
            run.Input.LeftStick = new System.Numerics.Vector2(MathF.Cos(i * 0.1f), MathF.Sin(i * 0.1f));
            run.Frame();
        }
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
