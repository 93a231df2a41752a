namespace RescueArena.Tests.Window;

/// <summary>The shop and a grenade's blast as the window draws them, from launches straight to those screens.</summary>
[Collection(WindowCollection.Name)]
public class ShopAndBlastWindowTests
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

    /// <summary>Pixels in a part of the picture (given as fractions of its size) that pass a colour test.</summary>
    private static int Count(PngImage image, float left, float top, float right, float bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        for (int y = (int)(image.Height * top); y < (int)(image.Height * bottom); y++)
        for (int x = (int)(image.Width * left); x < (int)(image.Width * right); x++)
            if (test(image[x, y])) n++;
        return n;
    }

    private static bool BuyGreen((byte R, byte G, byte B) c) => c.G > 150 && c.R < 120 && c.B < 150 && c.G - c.R > 60;

    private static bool Gold((byte R, byte G, byte B) c) => c.R > 220 && c.G > 170 && c.G < 225 && c.B < 110;

    [Fact]
    public void The_shop_shows_the_upgrade_panel_and_the_weapon_shop_side_by_side_with_their_buy_buttons_and_prices()
    {
        var image = Screenshot("shop", 90);
        float pixels = image.Width * image.Height;
        // Two buy buttons on the left, three on the right, each about 150 × 62 of the 1280 × 720 layout.
        int leftGreen = Count(image, 0f, 0.15f, 0.5f, 0.9f, BuyGreen);
        int rightGreen = Count(image, 0.5f, 0.15f, 1f, 0.9f, BuyGreen);
        Assert.True(leftGreen > pixels * 0.012f, $"upgrade buttons: {leftGreen} green pixels");
        Assert.True(rightGreen > pixels * 0.02f, $"weapon buttons: {rightGreen} green pixels");
        // Headings and prices in gold in both panels.
        Assert.True(Count(image, 0f, 0.2f, 0.5f, 0.9f, Gold) > pixels * 0.002f, "gold text in the upgrade panel");
        Assert.True(Count(image, 0.5f, 0.2f, 1f, 0.9f, Gold) > pixels * 0.002f, "gold text in the weapon shop");
    }

    [Fact]
    public void A_run_s_picture_after_a_grenade_shows_the_blast_among_the_zombies()
    {
        var image = Screenshot("blast", 420);
        float pixels = image.Width * image.Height;
        // Fire orange in the arena ahead of the character, away from the gold and orange of the interface.
        int fire = Count(image, 0.25f, 0f, 0.75f, 0.55f, c => c.R > 200 && c.G > 90 && c.G < 200 && c.B < 100);
        Assert.True(fire > pixels * 0.01f, $"{fire} fire-coloured pixels");
    }
}
