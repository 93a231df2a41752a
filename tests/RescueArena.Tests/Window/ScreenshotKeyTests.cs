/*
 * Presses Print Screen in a real window and checks the picture files and the notice that come of
 * it. ShotsAfter builds a plain scene, feeds it the key state frame by frame, and lists the PNG
 * files in a temporary folder made for that call, so counts from separate runs never mix. One test
 * matches files to presses, the other matches the notice to the saved file's name.
 */
using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class ScreenshotKeyTests
{
    /// <summary>Runs a plain scene in a window for 40 frames with Print Screen held in the given frames; answers the files saved.</summary>
    private static string[] ShotsAfter(Func<int, bool> printScreenHeld) => ShotsAfter(printScreenHeld, out _);

    private static string[] ShotsAfter(Func<int, bool> printScreenHeld, out IReadOnlyList<string> notices)
    {
        // Kept in a local because the notices are read back after the window has closed.
        var said = new Notices();
        var scene = new Scene(new TestLibrary(s =>
        {
            var floor = s.CreateObject("Floor", new Vector3(0, -0.5f, 0));
            floor.Transform.LocalScale = new Vector3(50, 1, 50);
            floor.Add(new MeshRenderer(PrimitiveMesh.Cube, Color.FromHex(0x6a9a50)));
            var camera = s.CreateObject("Camera", new Vector3(0, 10, -10));
            camera.Transform.LookAt(Vector3.Zero);
            camera.Tag = "MainCamera";
            camera.Add(new RescueArena.Engine.Camera());
        }), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), said, SilentAudioOutput.Instance));
        scene.LoadSceneNow("Test");

        string folder = Directory.CreateTempSubdirectory("ra-shotkey-").FullName;
        // The null stands where a screenshot path could go, so no picture requested by option
        // joins those the key makes.
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, 40, null, folder, "screenshot key",
            InputScript: (frame, input) => input.Set(Key.PrintScreen, printScreenHeld(frame)))));
        notices = said.Current;
        return Directory.GetFiles(folder, "*.png");
    }

    [Fact]
    public void Print_Screen_saves_one_picture_a_press_however_long_it_is_held()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        // The baseline: a run without the key leaves no PNG, so the files counted next come from
        // the presses.
        Assert.Empty(ShotsAfter(_ => false));

        // One press held over ten frames, then a second press: two pictures, named by the game, readable.
        var shots = ShotsAfter(frame => frame is >= 5 and < 15 || frame == 25);
        // Frames 5 to 14 are one press and frame 25 another; saving on every held frame would ask
        // for 11 pictures instead.
        Assert.Equal(2, shots.Length);
        Assert.All(shots, path => Assert.StartsWith("screenshot-", Path.GetFileName(path)));
        Assert.All(shots, path => Assert.True(PngImage.Load(path).Width > 0));
    }

    [Fact]
    public void A_screenshot_says_where_it_went_in_one_short_line()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var shots = ShotsAfter(frame => frame == 5, out var notices);
        var shot = Assert.Single(shots);
        // The prefix filter lets other notices stand beside this one.
        var line = Assert.Single(notices, n => n.StartsWith("Screenshot saved: ", StringComparison.Ordinal));
        // Ties the window's text to SavedNotice; the two checks after it still fail if SavedNotice
        // itself drops the file name or breaks the line.
        Assert.Equal(ScreenshotWriter.SavedNotice(shot), line);
        Assert.EndsWith(Path.GetFileName(shot), line);
        Assert.DoesNotContain('\n', line);
    }
}
