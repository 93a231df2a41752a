/*
 * Starts the app as a process with a menu's name and a window size on its command line, then
 * checks the screenshot it leaves. The picture must have exactly the size asked for, and enough of
 * its middle must be dark enough to be the menu's box.
 */
namespace RescueArena.Tests.Window;

[Collection(WindowCollection.Name)]
public class MenuWindowTests
{
    [Theory]
    [InlineData("settings", 1280, 720)]
    [InlineData("settings", 800, 600)]
    [InlineData("pause", 1280, 720)]
    [InlineData("pause", 800, 600)]
    public void A_menu_opened_by_name_fills_a_window_of_the_size_asked_for(string screen, int width, int height)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-menu-").FullName;
        string shot = Path.Combine(folder, $"{screen}-{width}x{height}.png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(90), "--data-dir", Path.Combine(folder, "data"), "--open", screen,
            "--size", $"{width}x{height}", "--frames", "150", "--screenshot", shot);
        Assert.True(code == 0, errors);

        var image = PngImage.Load(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        // The menu's dark box covers much of the middle of the window, over the bright arena.
        int dark = 0, sampled = 0;
        // Samples every fifth pixel of the middle half each way: at 1280 × 720 that is 128 × 72 =
        // 9216 samples, of which more than 2304 must be dark.
        for (int y = height / 4; y < height * 3 / 4; y += 5)
        for (int x = width / 4; x < width * 3 / 4; x += 5)
        {
            var (r, g, b) = image[x, y];
            sampled++;
            if (r < 70 && g < 70 && b < 95) dark++;
        }
        Assert.True(dark > sampled / 4, $"{dark} of {sampled} pixels of the middle are the menu's");
    }
}
