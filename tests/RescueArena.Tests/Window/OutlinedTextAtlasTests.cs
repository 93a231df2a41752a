using System.Numerics;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Tests.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class OutlinedTextAtlasTests
{
    /// <summary>
    /// Outlined labels of several sizes, colours, opacities and alignments over panels of different colours (and one
    /// label over the seam of two) and a veil over part of one, drawn either from kept pictures or as their copies
    /// every frame.
    /// </summary>
    private static (PngImage Image, FrameStats Stats) Shoot(int width, int height, bool atlas, bool outlined = true, int frames = 12, int crowd = 0)
    {
        var scene = new Scene(new TestLibrary(s =>
        {
            var camera = s.CreateObject("Camera", new Vector3(0, 10, -10));
            camera.Transform.LookAt(Vector3.Zero);
            camera.Tag = "MainCamera";
            camera.Add(new RescueArena.Engine.Camera());
            var panels = new (float X, float Y, float W, float H, uint Hex)[]
            {
                (-420, -200, 420, 400, 0x2e86de), (0, -200, 420, 400, 0xf6e58d), (-420, 200, 840, 300, 0x6ab04c),
            };
            foreach (var (x, y, w, h, hex) in panels)
                s.CreateObject("Panel").Add(new UiImage { position = new Vector2(x + w / 2, y + h / 2), size = new Vector2(w, h),
                    color = Color.FromHex(hex), cornerRadius = 0 });
            var labels = new (string Text, float X, float Y, float Size, uint Hex, float Alpha, TextAlign Align)[]
            {
                ("RESCUE ARENA", 0, -300, 64, 0xffffff, 1f, TextAlign.Center),
                ("Level 12", -200, -120, 28, 0xffd32a, 1f, TextAlign.Left),
                ("x 1,250", 200, -120, 36, 0xffffff, 1f, TextAlign.Right),
                ("PAUSED", 0, 0, 48, 0xff5e57, 0.6f, TextAlign.Center),
                ("Çığ üşüdü • 3 ♥", -150, 120, 22, 0x0be881, 1f, TextAlign.Center),
                ("SHOP", 150, 240, 40, 0xffffff, 0.85f, TextAlign.Center),
                ("tiny 7", -300, 300, 14, 0xffffff, 1f, TextAlign.Left),
            };
            foreach (var (text, x, y, size, hex, alpha, align) in labels)
                s.CreateObject("Label").Add(new UiText { text = text, position = new Vector2(x, y), size = new Vector2(420, size * 1.6f),
                    fontSize = size, color = Color.FromHex(hex).WithAlpha(alpha), align = align, outlined = outlined });
            // More large labels than the atlas has room for.
            for (int i = 0; i < crowd; i++)
                s.CreateObject("Crowd").Add(new UiText { text = $"Crowd {i:00}", position = new Vector2(-500 + i % 6 * 200, -330 + i / 6 * 66),
                    size = new Vector2(400, 100), fontSize = 80, color = Color.FromHex(0xffffff).WithAlpha(0.9f), outlined = outlined });
            // Drawn after the labels, half over one: what follows a picture kept in the middle of a frame lands
            // where it should.
            s.CreateObject("Veil").Add(new UiImage { position = new Vector2(60, 0), size = new Vector2(120, 60),
                color = new Color(0.1f, 0.1f, 0.3f, 0.5f), cornerRadius = 0 });
        }), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1), new Notices(), SilentAudioOutput.Instance));
        scene.LoadSceneNow("Test");
        string folder = Directory.CreateTempSubdirectory("ra-outlined-").FullName;
        string shot = Path.Combine(folder, "shot.png");
        var stats = new FrameStats();
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, frames, shot, folder, "outlined text", Width: width, Height: height,
            Stats: stats, OutlinedTextAtlas: atlas)));
        return (PngImage.Load(shot), stats);
    }

    /// <summary>Pixels whose colour parts by more than <paramref name="by"/> in any channel.</summary>
    private static int Differing(PngImage a, PngImage b, int by)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        int n = 0;
        for (int y = 0; y < a.Height; y++)
        for (int x = 0; x < a.Width; x++)
        {
            var (r1, g1, b1) = a[x, y];
            var (r2, g2, b2) = b[x, y];
            if (Math.Max(Math.Abs(r1 - r2), Math.Max(Math.Abs(g1 - g2), Math.Abs(b1 - b2))) > by) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(640, 480, 0)]
    [InlineData(1280, 720, 70)]
    public void Outlined_labels_drawn_from_kept_pictures_look_as_when_drawn_copy_by_copy(int width, int height, int crowd)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        var (kept, keptStats) = Shoot(width, height, atlas: true, crowd: crowd);
        // The second frame is the first that shows the same labels as the frame before: it makes their pictures.
        var (making, makingStats) = Shoot(width, height, atlas: true, frames: 2, crowd: crowd);
        var (drawn, drawnStats) = Shoot(width, height, atlas: false, crowd: crowd);
        var (bare, _) = Shoot(width, height, atlas: false, outlined: false, crowd: crowd);

        // A crowd fills the atlas: it is emptied once and what does not fit after that is drawn as it is.
        foreach (var stats in new[] { keptStats, makingStats })
        {
            if (crowd == 0) Assert.Equal(7, stats.LastLabelsFromAtlas);
            else Assert.InRange(stats.LastLabelsFromAtlas, 20, 7 + crowd - 1);
        }
        Assert.Equal(0, drawnStats.LastLabelsFromAtlas);
        // The comparison can see an outline: without one, thousands of pixels change.
        int outlinePixels = Differing(drawn, bare, 24);
        Assert.True(outlinePixels > width * height / 200, $"{outlinePixels} pixels belong to outlines");
        Assert.True(Differing(kept, bare, 24) > outlinePixels * 9 / 10, "the kept pictures carry the outlines");
        // The kept pictures hold colours in eight bits once more than the window does, so faint edges may round a
        // few steps apart; nothing more, in the frame that makes them nor in those after.
        foreach (var picture in new[] { kept, making })
        {
            Assert.Equal(0, Differing(picture, drawn, 6));
            int far = Differing(picture, drawn, 3);
            Assert.True(far <= outlinePixels / 500, $"{far} pixels differ by more than 3 of {outlinePixels} outline pixels");
        }
    }
}
