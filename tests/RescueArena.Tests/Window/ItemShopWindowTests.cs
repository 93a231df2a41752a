using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Window;

/// <summary>The item shop and the model chooser as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class ItemShopWindowTests
{
    private static PngImage Screenshot(string screen, Action<PreferenceStore>? seed = null)
    {
        Assert.True(AppProcess.HasDisplay, "The window tests need a display: run them under xvfb-run -a.");
        string folder = Directory.CreateTempSubdirectory("ra-window-").FullName;
        string data = Path.Combine(folder, "data");
        if (seed is not null)
        {
            // What an earlier session bought, wore and chose, kept in the data folder as the game keeps it.
            Directory.CreateDirectory(data);
            using var store = PreferenceStore.Open(data, new Log(), new Notices());
            store.SetInt(SaveKeys.FirstLaunch, 1);
            seed(store);
            store.Flush();
        }
        string shot = Path.Combine(folder, screen + ".png");
        var (code, _, errors) = AppProcess.Run(TimeSpan.FromSeconds(120),
            "--data-dir", data, "--open", screen, "--frames", "90", "--screenshot", shot);
        Assert.True(code == 0, errors);
        return PngImage.Load(shot);
    }

    private static int Near(PngImage image, float left, float top, float right, float bottom, int rgb, int tolerance = 30)
    {
        int r = rgb >> 16, g = (rgb >> 8) & 0xff, b = rgb & 0xff, n = 0;
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
        for (int x = (int)(image.Width * left); x < (int)(image.Width * right); x++)
        {
            var c = image[x, y];
            if (Math.Abs(c.R - r) <= tolerance && Math.Abs(c.G - g) <= tolerance && Math.Abs(c.B - b) <= tolerance) n++;
        }
        return n;
    }

    private static int Count(PngImage image, float left, float top, float right, float bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
        for (int x = (int)(image.Width * left); x < (int)(image.Width * right); x++)
            if (test(image[x, y])) n++;
        return n;
    }

    [Fact]
    public void The_item_shop_shows_items_to_buy_on_the_left_and_colour_swatches_on_the_right()
    {
        var image = Screenshot("items");
        float pixels = image.Width * image.Height;
        // Six green BUY buttons on the left; every shirt swatch of the palette on the right.
        Assert.True(Near(image, 0f, 0.2f, 0.37f, 0.85f, 0x27ae60) > pixels * 0.02f, "buy buttons");
        foreach (var swatch in new[] { 0xff4757, 0x2e86de, 0x27ae60, 0xf39c12, 0x8e44ad })
            Assert.True(Near(image, 0.63f, 0.35f, 1f, 0.48f, swatch, 12) > pixels * 0.0008f, $"shirt swatch #{swatch:x6}");
    }

    [Fact]
    public void The_character_shows_between_the_panels_wearing_its_items_in_its_chosen_colours()
    {
        var image = Screenshot("items", store =>
        {
            foreach (var item in new[] { "Cap", "Cape" })
            {
                store.SetInt("Bought_" + item, 1);
                store.SetInt("Item_" + item, 1);
            }
            store.SetInt(SaveKeys.ShirtColor, 2); // green
        });
        // Between the two panels, lit or in shade: a green shirt (bluer and darker than the grass) and a blue cap.
        int shirt = Count(image, 0.38f, 0.45f, 0.62f, 0.7f, c => c.R < 45 && c.G > c.R + 30 && c.B > c.R + 15);
        int cap = Count(image, 0.42f, 0.3f, 0.58f, 0.45f, c => c.B > c.R + 60 && c.B > c.G + 30);
        Assert.True(shirt > 1500, $"the green shirt: {shirt} pixels");
        Assert.True(cap > 800, $"the blue cap: {cap} pixels");
    }

    [Fact]
    public void The_model_chooser_draws_its_two_buttons_at_the_sides()
    {
        var image = Screenshot("character");
        float pixels = image.Width * image.Height;
        // The immediate-mode buttons: 120 × 40 at x 50 and x 1100, y 350 of the 1280 × 720 layout.
        Assert.True(Near(image, 50 / 1280f, 350 / 720f, 170 / 1280f, 390 / 720f, 0x2e86de, 40) > pixels * 0.002f, "NEXT>");
        Assert.True(Near(image, 1100 / 1280f, 350 / 720f, 1220 / 1280f, 390 / 720f, 0x2e86de, 40) > pixels * 0.002f, "<NEXT");
    }
}
