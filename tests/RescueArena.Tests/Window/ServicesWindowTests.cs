/*
 * Checks overlay drawing by launching the game as its own process, having it save a screenshot,
 * and sampling pixels of that picture. Both tests get their image from Shot and compare colours
 * through Near, which allows a margin per channel. Each works out its sample points from the
 * picture's own size, so they follow the window's dimensions.
 */
namespace RescueArena.Tests.Window;

/// <summary>What the outside services draw in the real window: the rewarded card and the banner strip.</summary>
[Collection(WindowCollection.Name)]
public class ServicesWindowTests
{
    /// <summary>
    /// The data directory sits in a new temporary folder, so saves from an earlier launch cannot
    /// change what is drawn.
    /// </summary>
    private static PngImage Shot(string screen, int frames)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-services-").FullName;
        string shot = Path.Combine(folder, screen + ".png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(120),
            "--data-dir", Path.Combine(folder, "data"), "--open", screen, "--frames", frames.ToString(), "--screenshot", shot);
        Assert.True(code == 0, errors);
        return PngImage.Load(shot);
    }

    private static bool Near((byte R, byte G, byte B) seen, (int R, int G, int B) wanted, int by) =>
        Math.Abs(seen.R - wanted.R) <= by && Math.Abs(seen.G - wanted.G) <= by && Math.Abs(seen.B - wanted.B) <= by;

    [Fact]
    public void During_the_continue_offer_the_watched_advert_covers_the_whole_window_with_its_card()
    {
        var image = Shot("advert", 150);
        // Pixels per layout unit, taken from the tighter axis: a 1280 × 960 picture gives scale 1
        // and a 1280 × 960 canvas.
        float scale = MathF.Min(image.Width / 1280f, image.Height / 720f);
        float canvasW = image.Width / scale, canvasH = image.Height / scale;
        // The card shrinks only when 40 units of margin would not fit on each side; at 1280 × 720
        // its corner is (200, 100).
        float panelW = MathF.Min(880f, canvasW - 80f), panelH = MathF.Min(520f, canvasH - 80f);
        int left = (int)((canvasW - panelW) / 2 * scale), top = (int)((canvasH - panelH) / 2 * scale);

        // Outside the card the game is shaded almost black; inside, the card's own blue; around it, its gold edge.
        foreach (var (x, y) in new[] { (10, 10), (image.Width - 10, image.Height / 2), (image.Width / 2, 8) })
            Assert.True(image[x, y].R + image[x, y].G + image[x, y].B < 90, $"{image[x, y]} at {x},{y}");
        var inside = image[left + (int)(30 * scale), top + (int)(panelH * 0.75f * scale)];
        Assert.True(Near(inside, (38, 44, 74), 12), $"card colour {inside}");
        // Nine rows around the computed top are tried, since rounding can shift the thin edge.
        bool goldEdge = Enumerable.Range(-4, 9).Any(d => Near(image[image.Width / 2, top + d], (255, 201, 60), 40));
        Assert.True(goldEdge, "no gold edge along the card's top");
    }

    [Fact]
    public void In_a_run_the_banner_strip_runs_along_the_bottom_with_the_advert_in_its_middle()
    {
        var image = Shot("run", 240);
        float scale = MathF.Min(image.Width / 1280f, image.Height / 720f);
        int y = image.Height - (int)(25 * scale);
        var strip = image[(int)(6 * scale), y];
        Assert.True(Near(strip, (14, 17, 28), 14), $"strip colour {strip}");
        // At 1280 wide the centred 320-unit box ends at 800, so the sample is at 788.
        int boxRight = (int)((image.Width + 320 * scale) / 2);
        var advert = image[boxRight - (int)(12 * scale), y];
        Assert.True(Near(advert, (255, 201, 60), 30), $"banner colour {advert}");
        // Above the strip the arena shows as before.
        var above = image[(int)(6 * scale), image.Height - (int)(70 * scale)];
        Assert.False(Near(above, (14, 17, 28), 14), $"the strip reaches up to {above}");
    }
}
