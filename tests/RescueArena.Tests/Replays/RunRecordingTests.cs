using System.Numerics;
using RescueArena.App;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Replays;

/// <summary>Each run of a launch is a recording of its own, played back from the run's start.</summary>
public class RunRecordingTests
{
    /// <summary>
    /// A launch of three runs by keys and clicks alone: each run taps to play, runs round and shoots, dies by the
    /// developer's key, declines the continue offer and taps the summary away; the third plays on a while.
    /// Answers the three files.
    /// </summary>
    private static IReadOnlyList<string> ThreeRuns(string folder, int seed)
    {
        var log = new Log();
        InputRecorder? recorder = null;
        using (var run = new HeadlessRunner(new GameContent(new ContentOptions(DeveloperKeys: true)), GameContent.GameScene, dataFolder: null,
                   seed, beforeLoad: scene => scene.Recorder = recorder = new InputRecorder(RunHeader.Maker(developer: true), folder,
                       Path.Combine(folder, "launch.replay"), log, GameStateHash.Components)))
        {
            int lastRun = 1, inRun = 0;
            for (int frame = 0; frame < 20_000; frame++)
            {
                if (run.Scene.Run != lastRun)
                {
                    lastRun = run.Scene.Run;
                    inRun = 0;
                }
                if (lastRun == 3 && inRun == 900) break;
                inRun++;
                var input = run.Input;
                input.PadConnected = true; // the sticks are a pad's: without one they steer nothing
                // A click every 40 frames answers the first launch's question, plays and taps the summary away; the
                // developer's K ends the run after 12 seconds of it, Esc declines the continue offer.
                input.PointerHeld = inRun % 40 == 20;
                input.PointerPosition = new Vector2(640 + inRun % 3, 400);
                input.LeftStick = inRun > 120 ? new Vector2(MathF.Cos(inRun * 0.02f), MathF.Sin(inRun * 0.02f)) : default;
                input.RightStick = inRun > 200 ? new Vector2(MathF.Sin(inRun * 0.05f), MathF.Cos(inRun * 0.05f)) : default;
                input.Set(Key.K, lastRun < 3 && inRun is 720 or 1500);
                input.Set(Key.Escape, lastRun < 3 && inRun % 200 == 100 && inRun > 720);
                run.Frame();
            }
            Assert.Equal(3, run.Scene.Run);
            run.Scene.Recorder = null;
        }
        Assert.True(recorder!.Finish(), "the recordings were not written");
        recorder.Dispose();
        return recorder.RunFiles;
    }

    [Fact]
    public void Each_run_of_a_launch_is_its_own_recording_and_the_third_played_alone_in_a_fresh_process_reaches_its_hash()
    {
        string folder = Directory.CreateTempSubdirectory("ra-runs-").FullName;
        var files = ThreeRuns(folder, seed: 6);
        Assert.Equal([Path.Combine(folder, "launch.replay"), Path.Combine(folder, "launch-2.replay"), Path.Combine(folder, "launch-3.replay")],
            files);
        // Each run's frames waited in spill files of its own, and they went once its file was whole.
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));

        var recordings = files.Select(Playback.Read).ToArray();
        Assert.Equal([1, 2, 3], recordings.Select(r => r.Header.Run));
        // Each run starts its generators from a seed of its own, and only the first is the launch's.
        Assert.Equal(6, recordings[0].Header.Seed);
        Assert.Equal(3, recordings.Select(r => r.Header.Seed).Distinct().Count());
        // The second and third start from what the one before left: the first launch's question answered.
        Assert.Contains(recordings[2].Header.Store, e => e.Key == SaveKeys.FirstLaunch);

        // Every run, played alone in a fresh scene, keeps to its recording frame by frame.
        foreach (var recording in recordings)
        {
            using var replay = new ReplayRun(recording, new Log());
            Assert.Equal(0, replay.PlayHeadless());
            Assert.True(replay.Ended);
            Assert.True(replay.Parted is null, $"run {recording.Header.Run} parts from its recording at frame {replay.Parted}");
            Assert.Equal(recording.EndHash, replay.Hash);
        }

        // And the third in a process of its own.
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--replay", files[2]);
        Assert.True(code == 0, errors + output);
        Assert.Contains("playback: matches the recording", output);
        Assert.Contains($"state_hash: {recordings[2].EndHash:x16}", output);
    }

    [Fact]
    public void A_run_restarted_from_the_pause_menu_starts_playing_at_once_in_its_playback_too()
    {
        string folder = Directory.CreateTempSubdirectory("ra-restart-").FullName;
        var log = new Log();
        InputRecorder? recorder = null;
        bool secondPlaying = false;
        using (var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: 8, beforeLoad: scene =>
                   scene.Recorder = recorder = new InputRecorder(RunHeader.Maker(), folder, Path.Combine(folder, "restart.replay"), log,
                       GameStateHash.Components)))
        {
            run.Seconds(0.5f);
            run.PressKey(Key.Enter); // the first launch's question: ONE STICK
            run.Seconds(1f);
            run.Tap(new Vector2(640, 360)); // tap to play
            run.Input.LeftStick = new Vector2(0.6f, 0.8f);
            run.Seconds(3f);
            run.Input.LeftStick = default;
            Assert.True(run.Find<GameManager>().gameStarted, "the first run did not start");
            run.PressKey(Key.Escape);
            Assert.True(run.Scene.Time.Paused, "Esc did not pause");
            Assert.True(run.TapButton("RestartButton"), "the pause menu showed no RESTART");
            Assert.True(run.Until(() => run.Scene.Run == 2, 5f), "RESTART made no new run");
            run.Input.LeftStick = new Vector2(-0.8f, 0.3f);
            run.Seconds(4f);
            secondPlaying = run.Find<GameManager>().gameStarted;
            run.Scene.Recorder = null;
        }
        Assert.True(secondPlaying, "the restarted run did not start playing by itself");
        Assert.True(recorder!.Finish());
        recorder.Dispose();

        var second = Playback.Read(recorder.RunFiles[1]);
        Assert.True(second.Header.StartsAtOnce);
        Assert.False(Playback.Read(recorder.RunFiles[0]).Header.StartsAtOnce);
        using var replay = new ReplayRun(second, new Log());
        replay.PlayHeadless();
        Assert.True(replay.Parted is null, $"the restarted run parts from its recording at frame {replay.Parted}");
        Assert.True(replay.Ended);
        Assert.True(replay.Scene!.Find<GameManager>()!.gameStarted);
    }
}
