using System.Buffers.Binary;
using Raylib_cs;

namespace RescueArena.Desktop;

/// <summary>
/// The game's icon as files for the player builds, painted by <see cref="WindowIcon"/> as the window's is: PNG files
/// for the desktop's icon theme, and a Windows icon file for the executable.
/// </summary>
public static class IconFiles
{
    /// <summary>The sizes a desktop's icon theme usually holds (hicolor's <c>NxN/apps</c> folders).</summary>
    public static readonly IReadOnlyList<int> DesktopSides = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    /// <summary>The sizes Windows shows an executable's icon at, from list views to large tiles.</summary>
    public static readonly IReadOnlyList<int> WindowsSides = [16, 20, 24, 32, 40, 48, 64, 256];

    /// <summary>The icon <paramref name="side"/> pixels square as a PNG file's bytes.</summary>
    public static unsafe byte[] Png(int side)
    {
        var image = WindowIcon.Paint(side);
        try
        {
            int length = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(image, (sbyte*)type, &length);
            if (data is null || length <= 0) throw new InvalidOperationException($"The {side}px icon could not be made a PNG.");
            try { return new ReadOnlySpan<byte>(data, length).ToArray(); }
            finally { Raylib.MemFree(data); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The icon's pixels <paramref name="side"/> square, row by row from the top, four bytes (RGBA) each.</summary>
    public static unsafe byte[] Rgba(int side)
    {
        var image = WindowIcon.Paint(side);
        try
        {
            var colours = Raylib.LoadImageColors(image);
            try { return new ReadOnlySpan<byte>(colours, side * side * 4).ToArray(); }
            finally { Raylib.UnloadImageColors(colours); }
        }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// A Windows icon file (.ico) holding the icon at each of <paramref name="sides"/>: 256 and larger as PNG (as
    /// Windows takes them), the smaller ones as 32-bit bitmaps with their transparency mask, which every reader takes.
    /// </summary>
    public static byte[] Ico(IReadOnlyList<int> sides)
    {
        var images = sides.Select(side => side >= 256 ? Png(side) : Bitmap(side)).ToArray();
        const int header = 6, entry = 16;
        using var file = new MemoryStream();
        var bytes = new byte[entry];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)sides.Count);
        file.Write(bytes, 0, header);
        int offset = header + entry * sides.Count;
        for (int i = 0; i < sides.Count; i++)
        {
            Array.Clear(bytes);
            bytes[0] = bytes[1] = (byte)(sides[i] >= 256 ? 0 : sides[i]); // 0 stands for 256
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), 1);  // planes
            BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(6), 32); // bits a pixel
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(8), (uint)images[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(12), (uint)offset);
            file.Write(bytes);
            offset += images[i].Length;
        }
        foreach (var image in images) file.Write(image);
        return file.ToArray();
    }

    /// <summary>One icon entry as a device-independent bitmap: the header, the pixels bottom row first, the mask.</summary>
    private static byte[] Bitmap(int side)
    {
        byte[] rgba = Rgba(side);
        int maskRow = (side + 31) / 32 * 4; // one bit a pixel, rows padded to four bytes
        var bitmap = new byte[40 + side * side * 4 + maskRow * side];
        var span = bitmap.AsSpan();
        BinaryPrimitives.WriteInt32LittleEndian(span, 40);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], side);
        BinaryPrimitives.WriteInt32LittleEndian(span[8..], side * 2); // the colours and the mask, one above the other
        BinaryPrimitives.WriteUInt16LittleEndian(span[12..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[14..], 32);
        BinaryPrimitives.WriteInt32LittleEndian(span[20..], bitmap.Length - 40);
        for (int y = 0; y < side; y++)
        {
            int row = side - 1 - y; // bitmaps run from the bottom up
            for (int x = 0; x < side; x++)
            {
                int from = (y * side + x) * 4, to = 40 + (row * side + x) * 4;
                bitmap[to] = rgba[from + 2];
                bitmap[to + 1] = rgba[from + 1];
                bitmap[to + 2] = rgba[from];
                bitmap[to + 3] = rgba[from + 3];
                // The mask marks the clear pixels, for readers that ignore the alpha.
                if (rgba[from + 3] == 0) bitmap[40 + side * side * 4 + row * maskRow + x / 8] |= (byte)(0x80 >> (x % 8));
            }
        }
        return bitmap;
    }
}
