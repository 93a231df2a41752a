/*
 * Compares screenshots of the figure preview pixel by pixel: a run with keys pressed against one
 * without, and the launched app against the same scene run in-process. Shoot yields a picture
 * together with the scene that drew it, and FigureBoxes projects the figures' volumes through that
 * scene's camera to tell which pixels they may cover. Differs judges single pixels, and the tests
 * hold the changed count inside or outside the boxes against a share of the pixels sampled. Boxes
 * fit only pictures of the size they were computed for, so both tests assert equal sizes first.
 */
using System.Numerics;
using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class PreviewWindowTests
{
    /// <summary>
    /// Shared by the in-process runs and the launched app, so compared pictures come after equally
    /// many frames. It must stay well above the last scripted key press, at frame 50, or the fall
    /// is caught halfway.
    /// </summary>
    private const int Frames = 100;

    /// <summary>Runs the figure preview in a real window for <see cref="Frames"/> frames; the script may press keys.</summary>
    /// <param name="realAudio">Open the sound device as the app does, so a machine without one shows the same notice (and the
    /// interface leaves it the same room).</param>
    private static (PngImage Shot, Scene Scene) Shoot(string folder, string name, Action<int, InputFrame>? script = null, bool realAudio = false)
    {
        // Each call starts from fresh in-memory preferences and the same seed, so stored settings
        // cannot make two shots differ.
        var scene = new Scene(new GameContent(), new SceneServices(new Log(), PreferenceStore.InMemory(), new SeededRandom(1),
            new Notices(), realAudio ? DesktopHost.CreateAudioOutput() : SilentAudioOutput.Instance));
        scene.LoadSceneNow(GameContent.PreviewScene);
        string shot = Path.Combine(folder, name + ".png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, Frames, shot, folder, "preview", InputScript: script)));
        Assert.Equal(0, scene.ExceptionCount);
        return (PngImage.Load(shot), scene);
    }

    /// <summary>The screen rectangles (pixels) the figures can fill, standing or lying on their backs.</summary>
    private static List<(int X0, int Y0, int X1, int Y1)> FigureBoxes(Scene scene, int width, int height)
    {
        // Reads the camera and figures as the run left them, so the scene must come from a
        // finished Shoot.
        var camera = Camera.Main(scene)!;
        var boxes = new List<(int, int, int, int)>();
        foreach (var root in scene.Roots)
        {
            if (root.Get<Animator>() is null) continue;
            float s = root.Transform.LocalScale.Y;
            var p = root.Transform.Position;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            // Projects eight corners of a box along the world axes, since under perspective any of
            // them may be the outermost. At scale 1 it spans 0.9 to either side, 2.3 up, and from
            // -2.3 to 0.8 in depth; the long side in depth is the standing height laid down
            // backwards.
            foreach (float dx in new[] { -0.9f * s, 0.9f * s })
            foreach (float dy in new[] { 0f, 2.3f * s })
            foreach (float dz in new[] { -2.3f * s, 0.8f * s })
            {
                var at = camera.WorldToScreen(p + new Vector3(dx, dy, dz), new Vector2(width, height));
                Assert.NotNull(at);
                x0 = MathF.Min(x0, at.Value.X); y0 = MathF.Min(y0, at.Value.Y);
                x1 = MathF.Max(x1, at.Value.X); y1 = MathF.Max(y1, at.Value.Y);
            }
            // Clamped corners are valid pixel indexes and inclusive, hence the callers' <= loops:
            // in a 1280-wide picture an x1 of 1300 becomes 1279.
            boxes.Add(((int)Math.Clamp(x0, 0, width - 1), (int)Math.Clamp(y0, 0, height - 1),
                (int)Math.Clamp(x1, 0, width - 1), (int)Math.Clamp(y1, 0, height - 1)));
        }
        return boxes;
    }

    /// <summary>
    /// Sums the three channel differences: 20 in each makes 60 and still counts as equal, 61 counts
    /// as changed.
    /// </summary>
    private static bool Differs(PngImage a, PngImage b, int x, int y)
    {
        var (r1, g1, b1) = a[x, y];
        var (r2, g2, b2) = b[x, y];
        return Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 60;
    }

    [Fact]
    public void The_preview_keys_change_the_picture_where_the_figures_stand_and_nowhere_else()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-preview-").FullName;
        var (before, scene) = Shoot(folder, "before");
        // An attack, then a fall backwards: by the last frame every figure lies on the stage.
        var (after, _) = Shoot(folder, "after", (frame, input) =>
        {
            // Set runs on every frame and passes true on one alone, so each key is down for a
            // single frame and released on the next.
            input.Set(Key.Digit1, frame == 10);
            input.Set(Key.Digit7, frame == 50);
        });
        Assert.Equal((before.Width, before.Height), (after.Width, after.Height));

        var boxes = FigureBoxes(scene, before.Width, before.Height);
        // Without this count, a scene with no figures would skip the loop below and pass.
        Assert.Equal(4, boxes.Count);
        var inside = new bool[before.Width, before.Height];
        foreach (var (x0, y0, x1, y1) in boxes)
        {
            // Samples every second pixel both ways. A box of 100 by 200 pixels gives 5,000 samples
            // and needs more than 500 changed; the share is low because the box also holds
            // background around the figure.
            int changed = 0, all = 0;
            for (int y = y0; y <= y1; y += 2)
            for (int x = x0; x <= x1; x += 2)
            {
                all++;
                if (Differs(before, after, x, y)) changed++;
            }
            Assert.True(changed > all / 10, $"only {changed} of {all} pixels changed in the figure at {x0},{y0}-{x1},{y1}");
            // Marks every pixel, not just the sampled ones; overlapping boxes merge in the mask.
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                inside[x, y] = true;
        }
        int outsideChanged = 0, outside = 0;
        for (int y = 0; y < before.Height; y += 2)
        for (int x = 0; x < before.Width; x += 2)
        {
            if (inside[x, y]) continue;
            outside++;
            if (Differs(before, after, x, y)) outsideChanged++;
        }
        Assert.True(outsideChanged < outside / 50, $"{outsideChanged} of {outside} pixels changed away from the figures");
    }

    [Fact]
    public void The_app_opens_the_figure_preview_with_the_preview_option()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-preview-app-").FullName;
        string shot = Path.Combine(folder, "app.png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(90),
            "--data-dir", Path.Combine(folder, "data"), "--preview", "--frames", Frames.ToString(), "--screenshot", shot);
        Assert.True(code == 0, errors);
        var app = PngImage.Load(shot);
        var (inProcess, scene) = Shoot(folder, "in-process", realAudio: true);
        Assert.Equal((inProcess.Width, inProcess.Height), (app.Width, app.Height));
        // The same scene from the same orbit. Where the figures stand their swaying may differ, and the app may show
        // a notice in the bottom-left corner (no audio device); everything else is the preview's own stage and screen.
        var figures = new bool[app.Width, app.Height];
        // The boxes come from the in-process scene but mask the app's picture too, which holds
        // because both show the same camera view at the same size.
        foreach (var (x0, y0, x1, y1) in FigureBoxes(scene, app.Width, app.Height))
            for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                figures[x, y] = true;
        int changed = 0, all = 0;
        // Leaves out the bottom tenth, where the notice may appear: at 720 rows, y stays below
        // 648. One pixel in nine is sampled, and under one in a hundred of those may differ.
        for (int y = 0; y < app.Height * 9 / 10; y += 3)
        for (int x = 0; x < app.Width; x += 3)
        {
            if (figures[x, y]) continue;
            all++;
            if (Differs(app, inProcess, x, y)) changed++;
        }
        Assert.True(changed < all / 100, $"{changed} of {all} pixels away from the figures differ from the preview scene");
    }
}
