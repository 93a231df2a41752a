/*
 * Load walks the file's chunks, takes the size and channel count from the header and gathers the
 * compressed data, which it inflates and passes to Unfilter. The result is a flat byte array that
 * never changes afterwards; the indexer reads single pixels from it, and Count goes through the
 * indexer. Near is a ready-made colour test for use with Count.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace RescueArena.Tests.Window;

/// <summary>Reads 8-bit RGB and RGBA PNG files (what the game's screenshots are), enough to look at their pixels.</summary>
internal sealed class PngImage
{
    /// <summary>
    /// Rows run from the top with no padding between them, each pixel taking _channels bytes.
    /// </summary>
    private readonly byte[] _pixels;
    private readonly int _channels;

    private PngImage(int width, int height, int channels, byte[] pixels)
    {
        Width = width;
        Height = height;
        _channels = channels;
        _pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // With 4 channels and a width of 1280, pixel (2, 1) starts at (1280 + 2) × 4 = 5128.
            // Alpha is left out of the result. Keep x below Width, since a larger x lands in a
            // following row.
            int i = (y * Width + x) * _channels;
            return (_pixels[i], _pixels[i + 1], _pixels[i + 2]);
        }
    }

    /// <summary>Pixels in a part of the picture (given as fractions of its size) that pass a colour test.</summary>
    public int Count(float left, float top, float right, float bottom, Func<(byte R, byte G, byte B), bool> test)
    {
        int n = 0;
        // The right and bottom edges are exclusive, so areas that share an edge count no pixel
        // twice and a fraction of 1 stays inside the picture.
        for (int y = (int)(Height * top); y < (int)(Height * bottom); y++)
        for (int x = (int)(Width * left); x < (int)(Width * right); x++)
            if (test(this[x, y])) n++;
        return n;
    }

    /// <summary>Whether a pixel lies within <paramref name="tolerance"/> of the colour 0xRRGGBB on every channel.</summary>
    public static bool Near((byte R, byte G, byte B) c, int rgb, int tolerance) =>
        Math.Abs(c.R - (rgb >> 16)) <= tolerance && Math.Abs(c.G - ((rgb >> 8) & 0xff)) <= tolerance && Math.Abs(c.B - (rgb & 0xff)) <= tolerance;

    public static PngImage Load(string path)
    {
        var data = File.ReadAllBytes(path);
        if (data.Length < 8 || data[1] != 'P' || data[2] != 'N' || data[3] != 'G') throw new InvalidDataException("Not a PNG file.");
        int width = 0, height = 0, channels = 0;
        // The image data may be split over several IDAT chunks that form one zlib stream, so they
        // are joined before inflating.
        using var idat = new MemoryStream();
        for (int at = 8; at + 8 <= data.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(data, at + 4, 4);
            var body = data.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(body);
                height = BinaryPrimitives.ReadInt32BigEndian(body[4..]);
                if (body[8] != 8) throw new InvalidDataException("Only 8-bit images are read.");
                // Colour type 2 is RGB with 3 bytes a pixel, and 6 is RGBA with 4.
                channels = body[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException("Only RGB and RGBA images are read.") };
            }
            else if (type == "IDAT") idat.Write(body);
            else if (type == "IEND") break;
            // Beyond its body a chunk has 12 bytes: 4 of length, 4 of type and 4 of checksum.
            at += 12 + length;
        }
        // Writing left the position at the end; without the rewind there would be nothing to
        // inflate.
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return new PngImage(width, height, channels, Unfilter(raw.ToArray(), width, height, channels));
    }

    /// <summary>
    /// Rows must be restored from the top and bytes from the left, because each byte is rebuilt
    /// from output bytes already restored.
    /// </summary>
    private static byte[] Unfilter(byte[] raw, int width, int height, int bpp)
    {
        int stride = width * bpp;
        var output = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            // Each raw row has one filter byte before its pixels. For a 2-pixel RGB row the stride
            // is 6, so row 1 has its filter at 7 and its pixels from 8, and goes to output 6.
            int filter = raw[y * (stride + 1)];
            int src = y * (stride + 1) + 1;
            int dst = y * stride;
            for (int x = 0; x < stride; x++)
            {
                // These are the bytes one pixel to the left, one row above, and above-left;
                // outside the picture they count as 0.
                int a = x >= bpp ? output[dst + x - bpp] : 0;
                int b = y > 0 ? output[dst - stride + x] : 0;
                int c = x >= bpp && y > 0 ? output[dst - stride + x - bpp] : 0;
                int value = raw[src + x];
                // The cast keeps the low eight bits, as the filters add modulo 256: 200 + 100
                // gives 44.
                output[dst + x] = (byte)(filter switch
                {
                    0 => value,
                    1 => value + a,
                    2 => value + b,
                    3 => value + (a + b) / 2,
                    4 => value + Paeth(a, b, c),
                    _ => throw new InvalidDataException("Unknown PNG filter."),
                });
            }
        }
        return output;
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, ties going to a, then b. For a = 10, b = 20, c =
    /// 12 the estimate is 18, with distances 8, 2 and 6, so b is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
