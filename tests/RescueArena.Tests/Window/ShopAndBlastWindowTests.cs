namespace RescueArena.Tests.Window;

/// <summary>The shop and a grenade's blast as the window draws them, from launches straight to those screens.</summary>
[Collection(WindowCollection.Name)]
public class ShopAndBlastWindowTests
{
    private static bool BuyGreen((byte R, byte G, byte B) c) => c.G > 150 && c.R < 120 && c.B < 150 && c.G - c.R > 60;

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 220 && c.G > 170 && c.G < 225 && c.B < 110;

    [Fact]
    public void The_shop_shows_the_upgrade_panel_and_the_weapon_shop_side_by_side_with_their_buy_buttons_and_prices()
    {
        var image = AppProcess.OpenScreen("shop", 90).Image;
        float pixels = image.Width * image.Height;
        // Two buy buttons on the left, three on the right, each about 150 × 62 of the 1280 × 720 layout.
        int leftGreen = image.Count(0f, 0.15f, 0.5f, 0.9f, BuyGreen);
        int rightGreen = image.Count(0.5f, 0.15f, 1f, 0.9f, BuyGreen);
        Assert.True(leftGreen > pixels * 0.012f, $"upgrade buttons: {leftGreen} green pixels");
        Assert.True(rightGreen > pixels * 0.02f, $"weapon buttons: {rightGreen} green pixels");
        // Headings and prices in gold in both panels.
        Assert.True(image.Count(0f, 0.2f, 0.5f, 0.9f, Gold) > pixels * 0.002f, "gold text in the upgrade panel");
        Assert.True(image.Count(0.5f, 0.2f, 1f, 0.9f, Gold) > pixels * 0.002f, "gold text in the weapon shop");
    }

    [Fact]
    public void A_run_s_picture_after_a_grenade_shows_the_blast_among_the_zombies()
    {
        var image = AppProcess.OpenScreen("blast", 420).Image;
        float pixels = image.Width * image.Height;
        // Fire orange in the arena ahead of the character, away from the gold and orange of the interface.
        int fire = image.Count(0.25f, 0f, 0.75f, 0.55f, c => c.R > 200 && c.G > 90 && c.G < 200 && c.B < 100);
        Assert.True(fire > pixels * 0.01f, $"{fire} fire-coloured pixels");
    }
}
