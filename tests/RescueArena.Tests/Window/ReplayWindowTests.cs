namespace RescueArena.Tests.Window;

/// <summary>A recording made in the window plays back headless to the same state, and one made headless in the window.</summary>
[Collection(WindowCollection.Name)]
public class ReplayWindowTests
{
    [Fact]
    public void A_window_recording_replays_headless_to_its_hash_and_a_headless_one_in_the_window()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-replay-window-").FullName;
        string windowRun = Path.Combine(folder, "window.replay"), headlessRun = Path.Combine(folder, "headless.replay");

        var made = AppProcess.Run(TimeSpan.FromSeconds(90), "--data-dir", Path.Combine(folder, "a"), "--frames", "240", "--open", "run",
            "--record", windowRun);
        Assert.True(made.ExitCode == 0, made.Errors);
        var played = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--replay", windowRun);
        Assert.True(played.ExitCode == 0, played.Errors + played.Output);
        Assert.Contains("frames: 240\n", played.Output);
        Assert.Contains("playback: matches the recording", played.Output);

        made = AppProcess.Run(TimeSpan.FromSeconds(90), "--headless", "--data-dir", Path.Combine(folder, "b"), "--frames", "240", "--open",
            "run", "--record", headlessRun);
        Assert.True(made.ExitCode == 0, made.Errors);
        string shot = Path.Combine(folder, "played.png");
        played = AppProcess.Run(TimeSpan.FromSeconds(90), "--replay", headlessRun, "--screenshot", shot);
        Assert.True(played.ExitCode == 0, played.Errors + played.Output);
        Assert.Contains("playback: matches the recording", played.Output);
        Assert.Equal(Line(played.Output, "state_hash"), Line(played.Output, "recorded_hash"));
        Assert.True(File.Exists(shot), "the window playback drew no last frame");

        // In a window of another shape the recorded frame is shown whole, bars above and below, and plays the same.
        string small = Path.Combine(folder, "small.png");
        played = AppProcess.Run(TimeSpan.FromSeconds(90), "--replay", headlessRun, "--size", "640x480", "--screenshot", small);
        Assert.True(played.ExitCode == 0, played.Errors + played.Output);
        Assert.Contains("playback: matches the recording", played.Output);
        var image = PngImage.Load(small);
        Assert.Equal((640, 480), (image.Width, image.Height));
        static bool Black((byte R, byte G, byte B) c) => c.R < 8 && c.G < 8 && c.B < 8;
        // 1280x720 in 640x480: a 640x360 picture between bars of 60 rows.
        Assert.Equal(0, image.Count(0f, 0f, 1f, 55f / 480, c => !Black(c)));
        Assert.Equal(0, image.Count(0f, 425f / 480, 1f, 1f, c => !Black(c)));
        Assert.True(image.Count(0f, 0.2f, 1f, 0.8f, c => !Black(c)) > 640 * 200, "the recorded frame is not on the window");
    }

    [Fact]
    public void A_window_launch_left_from_the_figure_preview_without_a_run_records_nothing_and_says_so()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string data = Directory.CreateTempSubdirectory("ra-preview-record-").FullName;
        string file = Path.Combine(data, "asked.replay");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(90), "--preview", "--frames", "30", "--data-dir", data, "--record", file);
        Assert.True(code == 0, errors);
        Assert.Contains($"--record: no run was played, so nothing was recorded into {file}", errors);
        // Not even the empty file the launch tried the name with.
        Assert.False(File.Exists(file));
        Assert.Empty(Directory.GetFiles(data, "*.replay*", SearchOption.AllDirectories));
    }

    [Fact]
    public void A_later_run_of_a_headless_session_plays_back_in_the_window_from_its_own_start()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-replay-window-runs-").FullName;
        string session = Path.Combine(folder, "bot.replay");
        // The bot playing like a person loses its first run in under four minutes on this seed.
        var made = AppProcess.Run(TimeSpan.FromSeconds(120), "--headless", "--data-dir", Path.Combine(folder, "data"), "--autoplay",
            "--handicap", "--seed", "11", "--minutes", "4", "--record", session);
        Assert.True(made.ExitCode == 0, made.Errors);
        string second = Path.Combine(folder, "bot-2.replay");
        Assert.True(File.Exists(second), "the session had one run only");

        // The window's own notices lift its interface; the playback lays it out as the recording's run had it.
        var played = AppProcess.Run(TimeSpan.FromSeconds(120), "--replay", second, "--frames", "360");
        Assert.Contains("playback: left at frame 360 of ", played.Output);
        Assert.DoesNotContain("parts from the recording", played.Output);
    }

    private static string Line(string output, string name) =>
        output.Split('\n').Single(l => l.StartsWith(name + ": ", StringComparison.Ordinal))[(name.Length + 2)..];
}
