/*
 * Writes a settings text to a real file, applies it to a scene, builds the window's start from
 * that scene and the desktop options, and opens it on RecordingWindowCalls. The assertions then
 * look only at the recorded calls, so no window is needed. One test runs through the combinations
 * of bad input and checks ranges; the other two pin down which settings count and the exact order
 * of calls.
 */
using Raylib_cs;
using RescueArena.App;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;

namespace RescueArena.Tests.Desktop;

/// <summary>
/// The window's start-up calls, made on a recording double with hostile settings files and sizes: every value that
/// reaches the windowing library is one it takes, and the settings that are sound still count.
/// </summary>
public class WindowStartTests
{
    /// <summary>
    /// Each entry is the whole text of a settings file: words in place of numbers, numbers out of
    /// range, a switch under the wrong section or in the wrong letter case, sound values, and text
    /// that is not JSON.
    /// </summary>
    private static readonly string[] HostileSettings =
    [
        """{"ints":{},"floats":{"fullscreen":"NaN"}}""",
        """{"ints":{"fullscreen":5,"quality":2147483647},"floats":{"master_volume":"Infinity"}}""",
        """{"ints":{"fullscreen":-1,"quality":-2147483648}}""",
        """{"ints":{"fullscreen":2147483647},"floats":{"quality":"NaN","master_volume":"-Infinity"}}""",
        """{"floats":{"fullscreen":1,"quality":5,"music_volume":3.4e38}}""",
        """{"ints":{"fullscreen":1,"quality":5}}""",
        """{"ints":{"fullscreen":0,"quality":4}}""",
        """{"ints":{"Fullscreen":1},"extra":{"quality":5}}""",
        "not a settings file at all",
        "",
    ];

    /// <summary>
    /// Width and height each get negative, zero and huge values, next to one ordinary size.
    /// </summary>
    private static readonly (int Width, int Height)[] HostileSizes =
        [(1280, 720), (int.MaxValue, int.MaxValue), (int.MinValue, int.MinValue), (0, 0), (-1, 100_000), (319, 179), (16385, 16384)];

    /// <summary>
    /// A flag outside this set fails the range check, so a flag newly used at the window's start
    /// has to be added here.
    /// </summary>
    private static readonly ConfigFlags KnownFlags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint;

    private static Scene SceneWith(string settingsText)
    {
        // A fresh folder for each call keeps one settings text from reaching another scene.
        string folder = Directory.CreateTempSubdirectory("ra-window-start-").FullName;
        File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), settingsText);
        var scene = new Scene(new GameContent(), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), new Notices(),
            SilentAudioOutput.Instance));
        // The settings file is closed on return, so the scene has to hold what it needs once
        // ApplyTo is done.
        using var settings = SettingsFile.Open(folder, new Log(), new Notices());
        settings.ApplyTo(scene);
        return scene;
    }

    [Fact]
    public void Every_value_a_window_starts_with_is_one_the_library_takes_whatever_the_settings_and_sizes_held()
    {
        // Ten texts, seven sizes, two fullscreen requests, two frame rate choices and three ready
        // scripts make 840 openings. The scene is built once for each text and shared by its 84
        // openings.
        foreach (var text in HostileSettings)
        {
            var scene = SceneWith(text);
            foreach (var (width, height) in HostileSizes)
            foreach (bool fullscreenAsked in new[] { false, true })
            foreach (bool uncapped in new[] { false, true })
            foreach (bool[] ready in new[] { Array.Empty<bool>(), [false], [false, false] })
            {
                // The NUL inside the title would end it early in a library that takes C strings;
                // the check on InitWindow wants it gone and the title not empty.
                var options = new DesktopOptions(fullscreenAsked, null, null, "/tmp", "Rescue\0Arena", UncappedFrameRate: uncapped,
                    Width: width, Height: height);
                var native = new RecordingWindowCalls(ready);
                bool opened = WindowStart.Open(native, WindowStart.For(scene, options));
                // Names the combination in the failure message, since one test covers them all.
                string where = $"settings {text}, size {width}x{height}, fullscreen {fullscreenAsked}, ready {string.Join('/', ready)}";

                // Without this, an opening that made no InitWindow call would pass the loop below
                // unchecked.
                Assert.True(native.ValuesOf("InitWindow").Any(), where);
                foreach (var values in native.ValuesOf("InitWindow"))
                {
                    Assert.InRange((int)values[0], DesktopHost.MinWidth, WindowStart.MaxSide);
                    Assert.InRange((int)values[1], DesktopHost.MinHeight, WindowStart.MaxSide);
                    var title = (string)values[2];
                    Assert.True(title.Length > 0 && !title.Contains('\0'), where);
                }
                // Taking the known flags away has to leave nothing, so a stray bit from a bad
                // quality value would show here.
                Assert.All(native.ValuesOf("SetConfigFlags"), v => Assert.Equal((ConfigFlags)0, (ConfigFlags)v[0] & ~KnownFlags));
                Assert.All(native.ValuesOf("SetConfigFlags"), v => Assert.True(((ConfigFlags)v[0]).HasFlag(ConfigFlags.ResizableWindow), where));
                Assert.All(native.ValuesOf("SetTraceLogLevel"), v => Assert.Equal(TraceLogLevel.Warning, v[0]));
                // Only these two rates are accepted; which of them goes with the uncapped option
                // is not checked here.
                Assert.All(native.ValuesOf("SetTargetFPS"), v => Assert.Contains((int)v[0], new[] { 0, DesktopHost.TargetFps }));
                Assert.All(native.ValuesOf("SetWindowMinSize"), v => Assert.Equal(new object[] { DesktopHost.MinWidth, DesktopHost.MinHeight }, v));
                Assert.All(native.ValuesOf("SetExitKey"), v => Assert.Equal(KeyboardKey.Null, v[0]));
                Assert.True(native.ValuesOf("ToggleBorderlessWindowed").Count() <= 1, where);

                // A window that never came up is left alone after; one that did is set up once.
                Assert.Equal(opened, native.ValuesOf("SetWindowIcon").Count() == 1);
                // The readiness question has to be the last call after a failed opening, which
                // proves that no set-up call followed it.
                if (!opened) Assert.Equal(nameof(RecordingWindowCalls.IsWindowReady), native.Calls[^1].Call);
            }
        }
    }

    /// <summary>
    /// The options ask for no fullscreen here, so a toggle can only come from the settings. The
    /// same value 1 counts under ints and not under floats, and 5 or -1 does not count as on.
    /// </summary>
    [Theory]
    [InlineData("""{"ints":{"fullscreen":1,"quality":5}}""", true, true)]
    [InlineData("""{"ints":{"fullscreen":0,"quality":4}}""", false, false)]
    [InlineData("""{"ints":{},"floats":{"fullscreen":"NaN"}}""", false, false)]
    [InlineData("""{"ints":{"fullscreen":5}}""", false, false)]
    [InlineData("""{"ints":{"fullscreen":-1}}""", false, false)]
    [InlineData("""{"floats":{"fullscreen":1}}""", false, false)]
    [InlineData("""{"ints":{"quality":2147483647}}""", false, false)]
    public void A_switch_counts_only_as_0_or_1_and_only_a_sound_level_5_asks_for_multisampling(string text, bool fullscreen, bool multisampled)
    {
        var native = new RecordingWindowCalls();
        Assert.True(WindowStart.Open(native, WindowStart.For(SceneWith(text), new DesktopOptions(false, null, null, "/tmp", "Rescue Arena"))));
        // The call flips the mode, so a second one would undo the first; that is why the exact
        // count is checked.
        Assert.Equal(fullscreen ? 1 : 0, native.ValuesOf("ToggleBorderlessWindowed").Count());
        Assert.Equal(multisampled, native.ValuesOf("SetConfigFlags").Any(v => ((ConfigFlags)v[0]).HasFlag(ConfigFlags.Msaa4xHint)));
    }

    [Fact]
    public void A_window_without_multisampling_is_opened_again_without_it_and_then_set_up()
    {
        // The single false makes the first opening fail; the question after the second gets true.
        var native = new RecordingWindowCalls(false);
        // The settings text has no fullscreen switch, so the toggle at the end of the sequence
        // comes from the option alone.
        var start = WindowStart.For(SceneWith("""{"ints":{"quality":5}}"""), new DesktopOptions(true, null, null, "/tmp", "Rescue Arena"));
        Assert.True(WindowStart.Open(native, start));
        // The order matters: raylib reads the config flags when the window is created, so they
        // have to be set before each InitWindow, and the set-up calls need a window that is ready.
        Assert.Equal(
            ["SetTraceLogLevel", "SetConfigFlags", "InitWindow", "IsWindowReady", "SetConfigFlags", "InitWindow", "IsWindowReady",
                "SetWindowIcon", "SetExitKey", "SetTargetFPS", "SetWindowMinSize", "ToggleBorderlessWindowed"],
            native.Calls.Select(c => c.Call));
        // Entries 1 and 4 of the sequence are the two flag calls. They differ only in
        // multisampling, so the retry keeps resizing and vertical sync.
        Assert.Equal(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint, native.Calls[1].Values[0]);
        Assert.Equal(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint, native.Calls[4].Values[0]);
    }
}
