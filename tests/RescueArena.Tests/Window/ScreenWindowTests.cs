using RescueArena.Engine;

namespace RescueArena.Tests.Window;

/// <summary>Screens opened from the command line, seen in a real window.</summary>
[Collection(WindowCollection.Name)]
public class ScreenWindowTests
{
    // The health bars' fill and the decline button share this red; the game-over heading is drawn in it too.
    private static readonly (byte, byte, byte) Red = (0xe7, 0x4c, 0x3c);
    private static readonly (byte, byte, byte) Gold = (0xff, 0xc9, 0x3c);

    /// <summary>Pixels of exactly one colour inside a rectangle given in the 1280×720 layout, minus an optional hole.</summary>
    private static int Count(PngImage image, (byte, byte, byte) colour, (int X, int Y, int W, int H) area,
        (int X, int Y, int W, int H)? hole = null) => Count(image, c => c == colour, area, hole);

    private static int Count(PngImage image, Func<(byte R, byte G, byte B), bool> matches, (int X, int Y, int W, int H) area,
        (int X, int Y, int W, int H)? hole = null)
    {
        float s = image.Width / 1280f;
        int n = 0;
        for (int y = (int)(area.Y * s); y < (int)((area.Y + area.H) * s) && y < image.Height; y++)
        for (int x = (int)(area.X * s); x < (int)((area.X + area.W) * s) && x < image.Width; x++)
        {
            if (hole is { } h && x >= h.X * s && x < (h.X + h.W) * s && y >= h.Y * s && y < (h.Y + h.H) * s) continue;
            if (matches(image[x, y])) n++;
        }
        return n;
    }

    private static (PngImage Image, string Output, string Data) Open(string screen, int frames)
    {
        string data = Path.Combine(Directory.CreateTempSubdirectory("ra-screen-").FullName, "data");
        var (image, output) = AppProcess.OpenScreen(screen, frames, data, seconds: 90);
        return (image, output, data);
    }

    [Fact]
    public void The_continue_offer_shows_over_the_wounded_zombies_with_no_health_bar_across_it_and_no_log_on_standard_output()
    {
        var (image, output, data) = Open("continue", 150);
        Assert.True(Count(image, Gold, (330, 190, 620, 80)) > 200, "the offer's heading shows");
        // Every health bar lies under the offer's shade, so none keeps its own red anywhere outside the decline button
        // (260 by 62 at the box's foot), given a few pixels round it: the box is centred in what the banner strip leaves,
        // so the button sits 25 pixels higher once the banner has loaded than before.
        var decline = (500, 476, 280, 104);
        // Plain red, or lighter where the window opened under the pointer and the button shows hovered.
        Assert.True(Count(image, c => c.R > 200 && c.G < 140 && c.B < 130, decline) > 5000, "the decline button shows where the hole leaves it out");
        Assert.Equal(0, Count(image, Red, (0, 0, 1280, 720), hole: decline));

        Assert.DoesNotContain("before game over", output);
        Assert.Contains(" before game over die stop panel active true", File.ReadAllLines(Path.Combine(data, LogFile.FileName)));
    }

    [Fact]
    public void The_game_over_panel_shows_within_sixty_frames()
    {
        var (image, _, _) = Open("gameover", 60);
        Assert.True(Count(image, Red, (360, 150, 560, 100)) > 200, "the GAME OVER heading shows");
    }
}
