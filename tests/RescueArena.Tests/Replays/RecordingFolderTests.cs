using RescueArena.Content;
using RescueArena.Engine;
using RescueArena.Game;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Replays;

public class RecordingFolderTests
{
    [Fact]
    public void Every_launch_is_recorded_into_the_data_folder_which_keeps_the_last_ten_and_nothing_else_of_its_own()
    {
        string data = Directory.CreateTempSubdirectory("ra-recordings-").FullName;
        string replays = Path.Combine(data, InputRecorder.FolderName);
        Directory.CreateDirectory(replays);
        // Twelve older runs, and a file of the player's own that is not one of the folder's runs.
        for (int i = 0; i < 12; i++) File.WriteAllText(Path.Combine(replays, $"run-2020010{i / 10}-1200{i % 10}0-000.replay"), "old");
        File.WriteAllText(Path.Combine(replays, "mine.replay"), "kept by hand");
        // The frames of a launch that died two days ago, and of one running beside this one.
        string stale = Path.Combine(replays, "run-20200101-000000-000.replay.input.tmp");
        string running = Path.Combine(replays, "run-20200102-000000-000.replay.checks.tmp");
        File.WriteAllText(stale, "frames");
        File.SetLastWriteTimeUtc(stale, DateTime.UtcNow.AddDays(-2));
        File.WriteAllText(running, "frames");

        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), "--headless", "--frames", "30", "--data-dir", data);
        Assert.True(code == 0, errors);

        var runs = Directory.GetFiles(replays, "run-*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(InputRecorder.KeptRuns, runs.Length);
        Assert.DoesNotContain("run-20200100-120000-000.replay", runs); // the oldest went
        string newest = Path.Combine(replays, runs[^1]!);
        Assert.Equal(30, Recording.Read(File.ReadAllBytes(newest), GameRules.Version).Frames);
        Assert.True(File.Exists(Path.Combine(replays, "mine.replay")));
        Assert.False(File.Exists(stale));
        Assert.True(File.Exists(running));
        // This launch's own spill files went with it.
        Assert.Equal([running], Directory.GetFiles(replays).Where(f => f.EndsWith(".tmp", StringComparison.Ordinal)));
    }

    [Fact]
    public void S_on_the_game_over_panel_keeps_the_run_under_a_name_of_its_own_and_does_not_restart()
    {
        string data = Directory.CreateTempSubdirectory("ra-keep-").FullName;
        var log = new Log();
        InputRecorder? recorder = null;
        using var run = new HeadlessRunner(new GameContent(), GameContent.GameScene, dataFolder: null, seed: 2, beforeLoad: scene =>
            scene.Recorder = recorder = new InputRecorder(RunHeader.Maker("gameover"), data, path: null, log, GameStateHash.Components));
        ScreenOpener.Open(run.Scene, "gameover");
        var manager = run.Find<GameManager>();
        Assert.True(run.Until(() => manager.gamePanel is { SceneObject.ActiveSelf: false }, 20f), "the run did not end");
        run.Seconds(1f);

        run.PressKey(Key.S);
        run.Seconds(2f);
        Assert.Same(manager, run.Scene.Find<GameManager>()); // no restart: the same scene plays on
        long frames = recorder!.Frames;
        Assert.True(recorder.Finish());
        var file = Assert.Single(Directory.GetFiles(Path.Combine(data, InputRecorder.FolderName, InputRecorder.KeptFolderName)));
        Assert.Contains(run.Notices.Current, n => n.Contains(Path.GetFileName(file), StringComparison.Ordinal));
        var recording = Recording.Read(File.ReadAllBytes(file), GameRules.Version);
        Assert.True(recording.Frames > 0 && recording.Frames < frames);
        run.Scene.Recorder = null;
        recorder.Dispose();
    }
}
