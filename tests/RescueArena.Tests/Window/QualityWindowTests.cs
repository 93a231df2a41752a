using RescueArena.Content;
using RescueArena.Desktop;
using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class QualityWindowTests
{
    private const int Frames = 40;

    /// <summary>The start screen in a real window at quality 2; the script may change the level on a given frame.</summary>
    private static PngImage Shoot(string folder, string name, int? levelAtFrame = null, int level = 2)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(SaveKeys.FirstLaunch, 1);
        var scene = new Scene(new GameContent(), new SceneServices(new Log(), store, new SeededRandom(1), new Notices(),
            SilentAudioOutput.Instance));
        scene.Render.SetQualityLevel(2);
        scene.LoadSceneNow(GameContent.GameScene);
        string shot = Path.Combine(folder, name + ".png");
        Assert.Equal(0, DesktopHost.Run(scene, new DesktopOptions(false, Frames, shot, folder, "quality", InputScript: (frame, _) =>
        {
            if (frame == levelAtFrame) scene.Render.SetQualityLevel(level);
        })));
        Assert.Equal(0, scene.ExceptionCount);
        return PngImage.Load(shot);
    }

    /// <summary>How many different colours the picture holds (smoothed edges blend new ones).</summary>
    private static int Colours(PngImage image)
    {
        var seen = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y++)
        for (int x = 0; x < image.Width; x++)
            seen.Add(image[x, y]);
        return seen.Count;
    }

    /// <summary>How sharply neighbouring pixels differ in a stretch of the arena that no panel covers.</summary>
    private static double Sharpness(PngImage image)
    {
        double sum = 0;
        int count = 0;
        for (int y = image.Height * 2 / 5; y < image.Height * 7 / 10; y++)
        for (int x = image.Width / 20; x < image.Width * 3 / 10; x++)
        {
            var (r1, g1, b1) = image[x, y];
            var (r2, g2, b2) = image[x + 1, y];
            sum += Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2);
            count++;
        }
        return sum / count;
    }

    [Fact]
    public void Low_quality_set_in_a_frame_draws_that_frame_at_half_resolution()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-quality-").FullName;
        var medium = Shoot(folder, "medium");
        var low = Shoot(folder, "low", levelAtFrame: Frames - 1, level: 0);
        Assert.Equal((medium.Width, medium.Height), (low.Width, low.Height));
        // Half the pixels scaled up: the edges the full-resolution picture draws hard come out soft.
        double sharp = Sharpness(medium), soft = Sharpness(low);
        Assert.True(soft < sharp * 0.9, $"level 2: {sharp:0.00}, level 0: {soft:0.00}");
    }

    [Fact]
    public void High_quality_set_in_a_frame_smooths_the_edges_of_that_frame()
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-quality-").FullName;
        var medium = Shoot(folder, "medium");
        var high = Shoot(folder, "high", levelAtFrame: Frames - 1, level: 4);
        // More pixels filtered down blend the colours on both sides of every edge into new ones.
        int hard = Colours(medium), smooth = Colours(high);
        Assert.True(smooth > hard * 1.1, $"level 2: {hard} colours, level 4: {smooth}");
    }
}
