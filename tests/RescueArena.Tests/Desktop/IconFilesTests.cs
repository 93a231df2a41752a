using System.Buffers.Binary;
using RescueArena.Desktop;

namespace RescueArena.Tests.Desktop;

public class IconFilesTests
{
    private static readonly (byte R, byte G, byte B) HeartRed = (255, 71, 87);

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int side, int x, int y)
    {
        int i = (y * side + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    [Fact]
    public void Every_desktop_size_is_a_png_of_that_size_with_clear_corners_and_the_heart_in_the_middle()
    {
        foreach (int side in IconFiles.DesktopSides)
        {
            byte[] png = IconFiles.Png(side);
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
            Assert.Equal((side, side), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

            byte[] rgba = IconFiles.Rgba(side);
            Assert.Equal(0, Pixel(rgba, side, 0, 0).A);
            Assert.Equal(0, Pixel(rgba, side, side - 1, side - 1).A);
            var heart = Pixel(rgba, side, side / 2, side * 38 / 64);
            Assert.True((heart.R, heart.G, heart.B) == HeartRed && heart.A == 255, $"{side}px: {heart}");
        }
    }

    [Fact]
    public void The_windows_icon_file_holds_every_size_and_its_bitmaps_show_the_painted_pixels_the_right_way_up()
    {
        byte[] ico = IconFiles.Ico(IconFiles.WindowsSides);
        var span = ico.AsSpan();
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(span));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(span[2..]));
        Assert.Equal(IconFiles.WindowsSides.Count, BinaryPrimitives.ReadUInt16LittleEndian(span[4..]));
        int end = 6 + 16 * IconFiles.WindowsSides.Count;
        for (int i = 0; i < IconFiles.WindowsSides.Count; i++)
        {
            int side = IconFiles.WindowsSides[i];
            var entry = span.Slice(6 + 16 * i, 16);
            Assert.Equal(side >= 256 ? 0 : side, entry[0]);
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            Assert.Equal(end, offset); // the images follow one another with nothing between
            end = offset + length;
            var image = span.Slice(offset, length);
            if (side >= 256)
            {
                Assert.Equal(IconFiles.Png(side), image.ToArray());
                continue;
            }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            Assert.Equal((side, side * 2), (BinaryPrimitives.ReadInt32LittleEndian(image[4..]), BinaryPrimitives.ReadInt32LittleEndian(image[8..])));
            int maskRow = (side + 31) / 32 * 4;
            Assert.Equal(40 + side * side * 4 + side * maskRow, length);
            byte[] rgba = IconFiles.Rgba(side);
            foreach (var (x, y) in new[] { (0, 0), (side / 2, side * 38 / 64), (side / 2, side / 8), (side - 1, side / 2) })
            {
                int row = side - 1 - y, at = 40 + (row * side + x) * 4;
                var painted = Pixel(rgba, side, x, y);
                Assert.Equal((painted.B, painted.G, painted.R, painted.A), (image[at], image[at + 1], image[at + 2], image[at + 3]));
                bool masked = (image[40 + side * side * 4 + row * maskRow + x / 8] & (0x80 >> (x % 8))) != 0;
                Assert.Equal(painted.A == 0, masked);
            }
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icon_file_the_executable_is_built_with_is_the_one_the_painting_gives()
    {
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "RescueArena.slnx"))) folder = Path.GetDirectoryName(folder);
        Assert.NotNull(folder);
        byte[] kept = File.ReadAllBytes(Path.Combine(folder!, "app", "RescueArena.ico"));
        Assert.True(kept.AsSpan().SequenceEqual(IconFiles.Ico(IconFiles.WindowsSides)),
            "app/RescueArena.ico is not what the icon's painting gives now: run tools/publish (or tools/IconWriter ico) to write it anew.");
    }
}
