namespace RescueArena.Tests.Window;

/// <summary>Each of the arena's pads, gates and traps as the window draws it, the character beside it or using it.</summary>
[Collection(WindowCollection.Name)]
public class GadgetWindowTests
{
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
        var (image, _) = AppProcess.OpenScreen(screen, 150);
        // The arena above the run's bottom strip of controls and hints.
        int pixels = image.Count(0.12f, 0f, 0.88f, 0.8f, c => PngImage.Near(c, colour, 30));
        Assert.True(pixels > image.Width * image.Height / 1500, $"{pixels} pixels near #{colour:x6}");
    }
}
