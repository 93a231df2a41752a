/*
 * Checks the icon at each stage it passes through: the painted pixels, the PNG and ICO bytes made
 * from them, the icon file kept in the repository and the resources inside the game's assembly.
 * The painting is the reference, so a change to it makes the last two checks fail until the kept
 * file is written anew and the assembly rebuilt. The binary formats are read by hand at fixed
 * offsets, so that the writer is not tested with its own code.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using RescueArena.Desktop;
using RescueArena.Tests.Window;

namespace RescueArena.Tests.Desktop;

public class IconFilesTests
{
    private static readonly (byte R, byte G, byte B) HeartRed = (255, 71, 87);

    private static (byte R, byte G, byte B, byte A) Pixel(byte[] rgba, int side, int x, int y)
    {
        // Pixels lie row by row, four bytes each: with a side of 16, pixel (2, 1) starts at (1 *
        // 16 + 2) * 4 = 72.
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
            // Eight signature bytes and a four-byte chunk length come first in a PNG, so the first
            // chunk's type stands at 12, its width at 16 and its height at 20, both big-endian.
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
            Assert.Equal((side, side), (BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20))));

            byte[] rgba = IconFiles.Rgba(side);
            Assert.Equal(0, Pixel(rgba, side, 0, 0).A);
            Assert.Equal(0, Pixel(rgba, side, side - 1, side - 1).A);
            // The sample point scales with the icon, multiplying before the whole-number division:
            // (8, 9) at a side of 16, (32, 38) at 64.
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
        // The images start after the 6-byte header and one 16-byte entry per size, so three sizes
        // would put the first at 54. The loop moves this past each image, and at the end it has to
        // equal the file's length.
        int end = 6 + 16 * IconFiles.WindowsSides.Count;
        for (int i = 0; i < IconFiles.WindowsSides.Count; i++)
        {
            int side = IconFiles.WindowsSides[i];
            var entry = span.Slice(6 + 16 * i, 16);
            // The entry has one byte for each side, which cannot hold 256; the format writes that
            // as 0.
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
                // The large image is stored as the PNG itself and has no bitmap header or mask, so
                // the checks below do not apply to it.
                Assert.Equal(IconFiles.Png(side), image.ToArray());
                continue;
            }
            Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(image));
            // An icon's bitmap header gives twice the height, because the colour rows and the mask
            // rows are counted together.
            Assert.Equal((side, side * 2), (BinaryPrimitives.ReadInt32LittleEndian(image[4..]), BinaryPrimitives.ReadInt32LittleEndian(image[8..])));
            // The mask has one bit per pixel and its rows are padded to four bytes: a side of 16
            // gives 4 bytes a row, 48 gives 8.
            int maskRow = (side + 31) / 32 * 4;
            Assert.Equal(40 + side * side * 4 + side * maskRow, length);
            byte[] rgba = IconFiles.Rgba(side);
            foreach (var (x, y) in new[] { (0, 0), (side / 2, side * 38 / 64), (side / 2, side / 8), (side - 1, side / 2) })
            {
                // Bitmap rows run from the bottom up, so the painting's row 0 is the last one
                // here. The colours are stored as blue, green, red, alpha.
                int row = side - 1 - y, at = 40 + (row * side + x) * 4;
                var painted = Pixel(rgba, side, x, y);
                Assert.Equal((painted.B, painted.G, painted.R, painted.A), (image[at], image[at + 1], image[at + 2], image[at + 3]));
                // The mask follows the colour data, with the leftmost pixel in a byte's highest
                // bit: x = 10 is byte 1, bit 0x20. A set bit means the pixel is clear.
                bool masked = (image[40 + side * side * 4 + row * maskRow + x / 8] & (0x80 >> (x % 8))) != 0;
                Assert.Equal(painted.A == 0, masked);
            }
        }
        Assert.Equal(ico.Length, end);
    }

    [Fact]
    public void The_icon_file_the_executable_is_built_with_is_the_one_the_painting_gives()
    {
        // Climbs from the test's output folder to the one with the solution file. GetDirectoryName
        // gives null above the root, which ends the loop and fails the assertion below.
        string? folder = AppContext.BaseDirectory;
        while (folder is not null && !File.Exists(Path.Combine(folder, "RescueArena.slnx"))) folder = Path.GetDirectoryName(folder);
        Assert.NotNull(folder);
        byte[] kept = File.ReadAllBytes(Path.Combine(folder!, "app", "RescueArena.ico"));
        Assert.True(kept.AsSpan().SequenceEqual(IconFiles.Ico(IconFiles.WindowsSides)),
            "app/RescueArena.ico is not what the icon's painting gives now: run tools/publish (or tools/IconWriter ico) to write it anew.");
    }

    [Fact]
    public void The_games_assembly_carries_every_image_of_the_icon_file_as_its_windows_icon()
    {
        // A Windows build's executable takes its resources from the game's assembly, so these are what Explorer shows.
        byte[] ico = IconFiles.Ico(IconFiles.WindowsSides);
        using var pe = new PEReader(File.OpenRead(AppProcess.AppPath));
        var table = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(table.Size > 0, "the assembly has no Windows resources");
        // The bytes start at the resource table itself, so the offsets stored in the tree can be
        // used as indexes into this array.
        byte[] section = pe.GetSectionData(table.RelativeVirtualAddress).GetContent().ToArray();

        // Resource tree: type, then name, then language; a leaf gives the data's address and size.
        IEnumerable<(int Id, int Offset, bool Folder)> Entries(int at)
        {
            // A folder of the tree has a 16-byte header, with the counts of named and numbered
            // entries in its last four bytes, then eight bytes per entry.
            int named = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(at + 12));
            int ids = BinaryPrimitives.ReadUInt16LittleEndian(section.AsSpan(at + 14));
            for (int i = 0; i < named + ids; i++)
            {
                uint name = BinaryPrimitives.ReadUInt32LittleEndian(section.AsSpan(at + 16 + 8 * i));
                uint offset = BinaryPrimitives.ReadUInt32LittleEndian(section.AsSpan(at + 20 + 8 * i));
                // The top bit of each field is a flag, not part of the number: on the offset it
                // marks a subfolder rather than a leaf, so it is masked off and returned apart.
                yield return ((int)(name & 0x7FFF_FFFF), (int)(offset & 0x7FFF_FFFF), (offset & 0x8000_0000) != 0);
            }
        }
        byte[] Leaf(int folder)
        {
            // Single throws unless the icon exists in exactly one language.
            var (_, language, _) = Entries(folder).Single();
            int rva = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(language));
            int size = BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(language + 4));
            // A leaf gives its data's address within the loaded image, not within the tree, so the
            // table's own address is taken off first.
            return section.AsSpan(rva - table.RelativeVirtualAddress, size).ToArray();
        }
        const int Icon = 3, IconGroup = 14;
        var types = Entries(0).ToDictionary(e => e.Id, e => e.Offset);
        Assert.True(types.ContainsKey(IconGroup), "no icon group");
        var icons = Entries(types[Icon]).Select(e => Leaf(e.Offset)).ToArray();

        Assert.Equal(IconFiles.WindowsSides.Count, icons.Length);
        for (int i = 0; i < icons.Length; i++)
        {
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(6 + 16 * i + 12));
            int length = (int)BinaryPrimitives.ReadUInt32LittleEndian(ico.AsSpan(6 + 16 * i + 8));
            // Compared by content, so the order in which the build numbered the icons does not
            // matter.
            Assert.True(icons.Any(icon => icon.AsSpan().SequenceEqual(ico.AsSpan(offset, length))),
                $"the {IconFiles.WindowsSides[i]}px image is not among the assembly's icons");
        }
    }
}
