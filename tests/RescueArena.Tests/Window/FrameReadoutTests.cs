/*
 * Renders a bare scene through the desktop host with the frame readout off and then on, and counts
 * near-black and near-white pixels in the corner of each saved picture. The first run is the
 * baseline: it must count none, so whatever the second finds comes from the readout.
 */
using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class FrameReadoutTests
{
    /// <summary>Dark box pixels and light text pixels in the window's top-left corner, over a plain light floor.</summary>
    private static (int Dark, int Light) CornerAfterFrames(bool readout)
    {
        var scene = new Scene(new TestLibrary(s =>
        {
            var floor = s.CreateObject("Floor", new Vector3(0, -0.5f, 0));
            floor.Transform.LocalScale = new Vector3(200, 1, 200);
            // The floor's channels are 154, 160 and 168, between the limits of 60 and 220 used
            // below, so it counts as neither dark nor light. Unlit keeps shading from moving it
            // across either limit.
            floor.Add(new MeshRenderer(PrimitiveMesh.Cube, Color.FromHex(0x9aa0a8)) { material = { Unlit = true } });
            var camera = s.CreateObject("Camera", new Vector3(0, 10, -10));
            camera.Transform.LookAt(Vector3.Zero);
            camera.Tag = "MainCamera";
            camera.Add(new RescueArena.Engine.Camera());
        }), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), new Notices(), SilentAudioOutput.Instance));
        scene.LoadSceneNow("Test");

        string folder = Directory.CreateTempSubdirectory("ra-readout-").FullName;
        string shot = Path.Combine(folder, "shot.png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, 40, shot, folder, "readout", ShowFrameReadout: readout)));

        var image = PngImage.Load(shot);
        int dark = 0, light = 0;
        // The area is 190 by 70, or 13,300 pixels, so the 2000 dark ones required later are about
        // 15% of it.
        for (int y = 10; y < 80; y++)
        for (int x = 10; x < 200; x++)
        {
            var (r, g, b) = image[x, y];
            if (r < 60 && g < 60 && b < 60) dark++;
            else if (r > 220 && g > 220 && b > 220) light++;
        }
        return (dark, light);
    }

    [Fact]
    public void The_frame_readout_draws_its_figures_in_the_top_left_corner_only_when_it_is_switched_on()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var off = CornerAfterFrames(readout: false);
        Assert.Equal((0, 0), off);
        var on = CornerAfterFrames(readout: true);
        Assert.True(on.Dark > 2000, $"{on.Dark} pixels of the readout's box");
        Assert.True(on.Light > 100, $"{on.Light} pixels of its text");
    }
}
