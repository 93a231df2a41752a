namespace RescueArena.Tests.Window;

/// <summary>Each of the arena's pads, gates and traps as the window draws it, the character beside it or using it.</summary>
[Collection(WindowCollection.Name)]
public class GadgetWindowTests
{
    private static PngImage Screenshot(string screen, int frames)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-window-").FullName;
        string shot = Path.Combine(folder, screen + ".png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(120),
            "--data-dir", Path.Combine(folder, "data"), "--open", screen, "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(code == 0, errors);
        return PngImage.Load(shot);
    }

    private static int Near(PngImage image, int rgb, int tolerance)
    {
        int r = rgb >> 16, g = (rgb >> 8) & 0xff, b = rgb & 0xff, n = 0;
        // The arena above the run's bottom strip of controls and hints.
        for (int y = 0; y < image.Height * 0.8f; y++)
        for (int x = (int)(image.Width * 0.12f); x < image.Width * 0.88f; x++)
        {
            var c = image[x, y];
            if (Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance) n++;
        }
        return n;
    }

    [Theory]
    // Colours as the window draws them, lit and glowing.
    [InlineData("jumppad", 0x88f8c8)]      // the pad's green top and arrow
    [InlineData("launchpad", 0xffa502)]    // the tilted pad's orange plate and chevrons
    [InlineData("speedgate", 0xf83870)]    // the shut gate's crimson bars, just run through
    [InlineData("trap", 0xf87800)]         // the sprung trap's orange-red lamp and reach
    [InlineData("teleport", 0xa55eea)]     // the gate's purple ring and its exit mark
    [InlineData("shield", 0x4b6584)]       // the used pad's slate
    public void Each_gadget_shows_in_the_arena_in_its_own_colour(string screen, int colour)
    {
        var image = Screenshot(screen, 150);
        int pixels = Near(image, colour, 30);
        Assert.True(pixels > image.Width * image.Height / 1500, $"{pixels} pixels near #{colour:x6}");
    }
}
