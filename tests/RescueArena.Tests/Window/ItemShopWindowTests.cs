using RescueArena.Engine;
using RescueArena.Game;

namespace RescueArena.Tests.Window;

/// <summary>The item shop and the model chooser as the window draws them.</summary>
[Collection(WindowCollection.Name)]
public class ItemShopWindowTests
{
    private static PngImage Screenshot(string screen, Action<PreferenceStore>? seed = null)
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("ra-window-").FullName, "data");
        if (seed is not null)
        {
            // What an earlier session bought, wore and chose, kept in the data folder as the game keeps it.
            Directory.CreateDirectory(data);
            using var store = PreferenceStore.Open(data, new Log(), new Notices());
            store.SetInt(SaveKeys.FirstLaunch, 1);
            seed(store);
            store.Flush();
        }
        return AppProcess.OpenScreen(screen, 90, data).Image;
    }

    [Fact]
    public void The_item_shop_shows_items_to_buy_on_the_left_and_colour_swatches_on_the_right()
    {
        var image = Screenshot("items");
        float pixels = image.Width * image.Height;
        // Six green BUY buttons on the left; every shirt swatch of the palette on the right.
        Assert.True(image.Count(0f, 0.2f, 0.37f, 0.85f, c => PngImage.Near(c, 0x27ae60, 30)) > pixels * 0.02f, "buy buttons");
        foreach (var swatch in new[] { 0xff4757, 0x2e86de, 0x27ae60, 0xf39c12, 0x8e44ad })
            Assert.True(image.Count(0.63f, 0.35f, 1f, 0.48f, c => PngImage.Near(c, swatch, 12)) > pixels * 0.0008f, $"shirt swatch #{swatch:x6}");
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
        int shirt = image.Count(0.38f, 0.45f, 0.62f, 0.7f, c => c.R < 45 && c.G > c.R + 30 && c.B > c.R + 15);
        int cap = image.Count(0.42f, 0.3f, 0.58f, 0.45f, c => c.B > c.R + 60 && c.B > c.G + 30);
        Assert.True(shirt > 1500, $"the green shirt: {shirt} pixels");
        Assert.True(cap > 800, $"the blue cap: {cap} pixels");
    }

    [Fact]
    public void The_model_chooser_draws_its_two_buttons_at_the_sides()
    {
        var image = Screenshot("character");
        float pixels = image.Width * image.Height;
        // The immediate-mode buttons: 120 × 40 at x 50 and x 1100, y 350 of the 1280 × 720 layout.
        Assert.True(image.Count(50 / 1280f, 350 / 720f, 170 / 1280f, 390 / 720f, c => PngImage.Near(c, 0x2e86de, 40)) > pixels * 0.002f, "NEXT>");
        Assert.True(image.Count(1100 / 1280f, 350 / 720f, 1220 / 1280f, 390 / 720f, c => PngImage.Near(c, 0x2e86de, 40)) > pixels * 0.002f, "<NEXT");
    }
}
