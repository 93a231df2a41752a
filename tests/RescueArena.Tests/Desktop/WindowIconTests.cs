/*
 * Paints the window icon and samples single pixels, comparing exact colours in its shapes and the
 * transparency of a corner. Each test owns the image it gets from Paint.
 */
using Raylib_cs;
using RescueArena.Desktop;

namespace RescueArena.Tests.Desktop;

public class WindowIconTests
{
    [Theory]
    [InlineData(32, 40, 255, 71, 87)]   // the heart's point half
    [InlineData(25, 28, 255, 71, 87)]   // its left lobe
    [InlineData(32, 10, 255, 201, 60)]  // the ring, at the top
    [InlineData(32, 17, 30, 34, 53)]    // the blue between ring and heart
    public void The_icon_shows_a_heart_inside_the_golden_ring_on_blue(int x, int y, int r, int g, int b)
    {
        var image = WindowIcon.Paint();
        // The image holds native memory that the garbage collector does not free, so it is
        // unloaded even when an assertion throws.
        try
        {
            Assert.Equal(WindowIcon.Size, image.Width);
            var pixel = Raylib.GetImageColor(image, x, y);
            Assert.Equal((r, g, b, 255), (pixel.R, pixel.G, pixel.B, pixel.A));
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void The_icons_corners_are_clear()
    {
        var image = WindowIcon.Paint();
        try { Assert.Equal(0, Raylib.GetImageColor(image, 0, 0).A); }
        finally { Raylib.UnloadImage(image); }
    }
}
