using System.Numerics;
using RescueArena.App;
using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Replays;

/// <summary>What a launch without a window records, run by run, as <c>--headless</c> launches it.</summary>
public class HeadlessLaunchTests
{
    private static HeadlessLaunch Launch(string data, LaunchOptions options)
    {
        var log = new Log();
        return new HeadlessLaunch(new GameContent(), data, options with { Headless = true, DataDir = data },
            PlatformServices.InMemory(log: log, seed: options.Seed), SilentAudioOutput.Instance, log);
    }

    private static void PlaysBackToItsHash(Recording recording)
    {
        using var replay = new ReplayRun(recording, new Log());
        Assert.Equal(0, replay.PlayHeadless());
        Assert.True(replay.Ended);
        Assert.True(replay.Parted is null, $"run {recording.Header.Run} parts from its recording at frame {replay.Parted}");
        Assert.Equal(recording.EndHash, replay.Hash);
    }

    [Fact]
    public void The_figure_preview_is_no_run_it_is_not_recorded_and_pushes_no_run_out_of_the_ten_kept()
    {
        string data = Directory.CreateTempSubdirectory("ra-preview-runs-").FullName;
        string replays = Path.Combine(data, InputRecorder.FolderName);
        Directory.CreateDirectory(replays);
        var older = Enumerable.Range(0, InputRecorder.KeptRuns)
            .Select(i => Path.Combine(replays, $"run-20200101-1200{i:D2}-000-001.replay")).ToArray();
        foreach (var file in older) File.WriteAllText(file, "an older run");

        // Launched into the preview, out of it to the start screen, into it again by P and out for another run.
        IReadOnlyList<string> files;
        using (var launch = Launch(data, new LaunchOptions { Preview = true, Seed = 5 }))
        {
            var run = launch.Runner;
            run.Input.PadConnected = true; // the sticks are a pad's
            run.Seconds(1f);
            Assert.Equal((GameContent.PreviewScene, 0), (run.Scene.Name, run.Scene.Run));
            run.PressKey(Key.Escape);
            run.Seconds(1f);
            Assert.Equal((GameContent.GameScene, 1), (run.Scene.Name, run.Scene.Run));
            run.PressKey(Key.Enter); // the first launch's question: ONE STICK
            run.Seconds(1f);
            run.PressKey(Key.P);
            run.Seconds(1f);
            Assert.Equal((GameContent.PreviewScene, 1), (run.Scene.Name, run.Scene.Run));
            run.PressKey(Key.Escape);
            run.Seconds(1f);
            run.Tap(run.Scene.Ui.CanvasSize / 2); // tap to play
            run.Input.LeftStick = new Vector2(0.6f, 0.8f);
            run.Seconds(3f);
            Assert.Equal((GameContent.GameScene, 2), (run.Scene.Name, run.Scene.Run));
            Assert.True(run.Find<GameManager>().gameStarted, "the second run did not start");
            Assert.True(launch.Finish());
            files = launch.Recorder.RunFiles;
        }

        var recordings = files.Select(Playback.Read).ToArray();
        // Two runs of the game, numbered and seeded as if no preview had been: the first has the launch's own seed.
        Assert.Equal([(GameContent.GameScene, 1, 5), (GameContent.GameScene, 2, Scene.RunSeed(5, 2))],
            recordings.Select(r => (r.Header.SceneName, r.Header.Run, r.Header.Seed)));
        // The folder keeps ten: these two and the eight newest before them.
        Assert.Equal([.. older.Skip(2), .. files], Directory.GetFiles(replays, "run-*.replay").Order(StringComparer.Ordinal));
        Assert.Empty(Directory.GetFiles(replays, "*.tmp"));
        // The run the preview interrupted ends where P was pressed; the one after it starts from the store as it stood.
        foreach (var recording in recordings) PlaysBackToItsHash(recording);
        Assert.Contains(recordings[1].Header.Store, e => e.Key == SaveKeys.FirstLaunch);
    }

    [Fact]
    public void A_settings_change_made_in_one_run_is_in_the_next_run_s_header_and_that_run_plays_back_alone()
    {
        string data = Directory.CreateTempSubdirectory("ra-headless-settings-").FullName;
        Recording[] recordings;
        using (var launch = Launch(data, new LaunchOptions { Seed = 9 }))
        {
            var run = launch.Runner;
            run.Input.PadConnected = true; // the sticks are a pad's
            run.Seconds(0.5f);
            run.PressKey(Key.Enter); // the first launch's question: ONE STICK
            run.Seconds(1f);
            run.Tap(run.Scene.Ui.CanvasSize / 2); // tap to play
            run.Input.LeftStick = new Vector2(0.6f, 0.8f);
            run.Seconds(2f);
            run.Input.LeftStick = default;
            // Changed while the first run plays, as the CONTROLS and ACCESSIBILITY screens change them: the pad's
            // sticks trade moving and aiming, and the interface takes another size.
            run.Scene.Input.Bindings.SetSwapSticks(true);
            run.Scene.Settings.InterfaceScale = 0.75f;
            run.Seconds(0.5f);
            run.PressKey(Key.Escape);
            Assert.True(run.TapButton("RestartButton"), "the pause menu showed no RESTART");
            Assert.True(run.Until(() => run.Scene.Run == 2, 5f), "RESTART made no new run");
            // The left stick now aims: a playback with the sticks in place would walk the character away.
            run.Input.LeftStick = new Vector2(-0.8f, 0.3f);
            run.Input.RightStick = new Vector2(0.2f, -0.9f);
            run.Seconds(4f);
            Assert.True(run.Find<GameManager>().gameStarted, "the second run did not start");
            Assert.True(launch.Finish());
            recordings = launch.Recorder.RunFiles.Select(Playback.Read).ToArray();
        }
        // The player's own settings file is neither read nor written by a launch without a window.
        Assert.False(File.Exists(Path.Combine(data, SettingsFile.FileName)));

        Assert.Equal(2, recordings.Length);
        var first = recordings[0].Header.Settings;
        var second = recordings[1].Header.Settings;
        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.DoesNotContain(first, e => e.Key is SettingsFile.SwapSticksKey or SettingsFile.InterfaceScaleKey);
        Assert.Contains(new StoredEntry(SettingsFile.SwapSticksKey, IsFloat: false, 1), second);
        Assert.Contains(new StoredEntry(SettingsFile.InterfaceScaleKey, IsFloat: true, BitConverter.SingleToInt32Bits(0.75f)), second);
        foreach (var recording in recordings) PlaysBackToItsHash(recording);
    }
}
