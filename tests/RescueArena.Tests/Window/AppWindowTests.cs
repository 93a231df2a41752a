/*
 * Runs the real game as a child process and judges it from outside, by its exit code, its printed
 * text and the picture it saves. Two tests need a display and fail at once without one, while the
 * others cover a missing display and bad options. Runs that get as far as a data folder are given
 * a fresh temporary one, so player settings stay untouched.
 */
namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class AppWindowTests
{
    [Fact]
    public void The_game_window_draws_a_picture_that_is_not_one_flat_colour()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-window-").FullName;
        string shot = Path.Combine(folder, "last.png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(90),
            "--data-dir", Path.Combine(folder, "data"), "--frames", "40", "--screenshot", shot);
        Assert.True(code == 0, errors);

        var image = PngImage.Load(shot);
        Assert.True(image.Width >= 640 && image.Height >= 360, $"{image.Width}×{image.Height}");
        var colours = new HashSet<(byte, byte, byte)>();
        // Sampling each seventh pixel both ways reads about one in 49, which is enough to tell a
        // drawn scene from a flat or nearly flat one.
        for (int y = 0; y < image.Height; y += 7)
        for (int x = 0; x < image.Width; x += 7)
            colours.Add(image[x, y]);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
    }

    [Fact]
    public void With_fps_the_window_prints_its_mean_frame_time_main_thread_time_and_draw_calls_at_exit()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-fps-").FullName;
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(90), "--data-dir", folder, "--frames", "90", "--fps");
        Assert.True(code == 0, errors);

        // Reads one "name: value" line from the output: for "frames: 90" the slice starts at 8,
        // past the colon and space. The invariant culture keeps the decimal point independent of
        // the machine's language.
        double Figure(string name)
        {
            var line = output.Split('\n').Select(l => l.Trim()).FirstOrDefault(l => l.StartsWith(name + ": ", StringComparison.Ordinal));
            Assert.True(line is not null, $"no {name} in:\n{output}");
            return double.Parse(line![(name.Length + 2)..], System.Globalization.CultureInfo.InvariantCulture);
        }
        Assert.Equal(90, Figure("frames"));
        double frame = Figure("frame_ms"), thread = Figure("main_thread_ms"), draws = Figure("draw_calls");
        // Capped at 60 a second, a frame takes at least most of 16.7 ms; the window's thread cannot use more
        // processor time than the frames took, and the arena and its interface take more than a few draw calls.
        Assert.InRange(frame, 12, 2000);
        // The 5% of slack allows for the two times being measured separately.
        Assert.InRange(thread, 0.01, frame * 1.05);
        Assert.InRange(draws, 5, 100_000);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")] // set, but no server behind it
    public void Without_a_display_the_game_says_in_one_line_what_to_run_instead_and_exits_with_status_1(string? display)
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("ra-window-").FullName, "data");
        // WAYLAND_DISPLAY is removed in both rows; otherwise a Wayland desktop could still give
        // the game a window. A null DISPLAY removes that variable as well, which differs from the
        // row where it names a dead server.
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60),
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null }, "--data-dir", data, "--frames", "5");
        Assert.Equal(1, code);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("xvfb-run -a", line);
        Assert.Contains("--headless", line);
        Assert.Equal("", output);
    }

    /// <summary>
    /// The rows cover an unknown option, a value that is not a number, a missing value, and minutes
    /// that parse or look numeric but cannot be used.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "zero")]
    [InlineData("--data-dir")]
    [InlineData("--headless", "--minutes", "NaN")]
    [InlineData("--headless", "--autoplay", "--minutes", "596524")]
    public void A_bad_option_prints_the_usage_and_exits_with_status_2(params string[] args)
    {
        var (code, output, errors) = AppProcess.Run(TimeSpan.FromSeconds(60), args);
        Assert.Equal(2, code);
        Assert.Contains("Usage:", errors);
        Assert.DoesNotContain("frames:", output); // nothing ran
    }
}
