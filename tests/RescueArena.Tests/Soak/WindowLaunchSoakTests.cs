using RescueArena.App;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Soak;

/// <summary>
/// The real game opened in a window two hundred times over, each time on a settings file that holds what the window's
/// start must never pass on (NaN, huge and negative numbers, switches that are neither 0 nor 1), at sizes at the ends
/// of their range and now and then fullscreen: every launch opens, draws and quits cleanly.
/// </summary>
[Trait("Category", "Soak")]
[Collection(WindowCollection.Name)]
public class WindowLaunchSoakTests
{
    private static readonly string[] Settings =
    [
        """{"ints":{},"floats":{"fullscreen":"NaN"}}""",
        """{"ints":{"fullscreen":5,"quality":2147483647},"floats":{"master_volume":"Infinity","music_volume":"NaN"}}""",
        """{"ints":{"fullscreen":-1,"quality":-2147483648},"floats":{"effects_volume":-3.4e38}}""",
        """{"floats":{"fullscreen":1e30,"quality":"NaN"}}""",
        """{"ints":{"fullscreen":1,"quality":5}}""",
        """{"ints":{"screen_shake":7,"quality":4},"floats":{"master_volume":1e-45}}""",
    ];

    private static readonly string[] Sizes = ["640x400", "16384x16384", "1280x720", "641x16384"];

    [Fact]
    public void Two_hundred_window_launches_on_hostile_settings_all_open_draw_and_quit()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var failures = new List<string>();
        for (int launch = 0; launch < 200; launch++)
        {
            string data = Directory.CreateTempSubdirectory("ra-window-soak-").FullName;
            string settings = Settings[launch % Settings.Length];
            File.WriteAllText(Path.Combine(data, SettingsFile.FileName), settings);
            var args = new List<string> { "--data-dir", data, "--frames", "3", "--size", Sizes[launch / Settings.Length % Sizes.Length] };
            if (launch % 5 == 4) args.Add("--fullscreen");
            var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(120), args.ToArray());
            if (code != 0) failures.Add($"launch {launch} ({string.Join(' ', args.Skip(2))}, {settings}): exit {code}\n  {errors.Trim()}");
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        Assert.True(failures.Count == 0, $"{failures.Count} of 200 launches failed:\n" + string.Join("\n", failures));
    }
}
