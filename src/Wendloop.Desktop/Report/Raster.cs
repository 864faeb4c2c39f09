/*
 * Holds a picture as one flat array of RGB bytes, draws on it and packs it into a PNG. Line and
 * Text both draw by stamping small rectangles through Rect, which clips to the picture and writes
 * each pixel with Set. Later drawing overwrites earlier drawing, as there is no blending, so call
 * order decides what ends up on top. EncodePng reads the finished pixels and wraps them in chunks,
 * each with its own length and checksum.
 */
using System.IO.Compression;
using System.Text;

namespace Wendloop.Desktop.Report;

/// <summary>A small RGB picture to draw the report's charts on (rectangles, lines, pixel text) and write as PNG.</summary>
public sealed class Raster
{
    /// <summary>
    /// Three bytes per pixel in the order red, green, blue, rows from the top with no padding;
    /// EncodePng relies on this layout to copy whole rows.
    /// </summary>
    private readonly byte[] pixels;

    public Raster(int width, int height, uint background)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height * 3];
        Rect(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The colour at (<paramref name="x"/>, <paramref name="y"/>) as 0xRRGGBB.</summary>
    public uint At(int x, int y)
    {
        // There is no range check here, unlike in Set, so x and y must lie inside the picture.
        int i = (y * Width + x) * 3;
        return (uint)(pixels[i] << 16 | pixels[i + 1] << 8 | pixels[i + 2]);
    }

    public void Set(int x, int y, uint rgb)
    {
        // The cast turns a negative coordinate into a huge number (-1 becomes 4294967295), so one
        // comparison covers both edges.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        int i = (y * Width + x) * 3;
        pixels[i] = (byte)(rgb >> 16);
        pixels[i + 1] = (byte)(rgb >> 8);
        pixels[i + 2] = (byte)rgb;
    }

    public void Rect(int x, int y, int w, int h, uint rgb)
    {
        for (int yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (int xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                Set(xx, yy, rgb);
            }
        }
    }

    /// <summary>A straight line <paramref name="thickness"/> pixels wide.</summary>
    public void Line(double x0, double y0, double x1, double y1, uint rgb, int thickness = 1)
    {
        // The extra step keeps the divisor at least 1 when both ends coincide, and keeps stamps
        // under a pixel apart so the line has no gaps.
        int steps = (int)Math.Ceiling(Math.Max(Math.Abs(x1 - x0), Math.Abs(y1 - y0))) + 1;
        int half = thickness / 2;
        for (int s = 0; s <= steps; s++)
        {
            double t = s / (double)steps;
            int x = (int)Math.Round(x0 + (x1 - x0) * t);
            int y = (int)Math.Round(y0 + (y1 - y0) * t);
            Rect(x - half, y - half, thickness, thickness, rgb);
        }
    }

    /// <summary>Text in the pixel font at <paramref name="scale"/> pixels per font pixel, its top-left at (x, y).</summary>
    public void Text(int x, int y, string text, uint rgb, int scale = 2)
    {
        foreach (char c in text)
        {
            var rows = PixelFont.Rows(c);
            for (int row = 0; row < PixelFont.GlyphHeight; row++)
            {
                for (int col = 0; col < PixelFont.GlyphWidth; col++)
                {
                    // The highest of a row's GlyphWidth bits is the leftmost column.
                    if ((rows[row] >> (PixelFont.GlyphWidth - 1 - col) & 1) != 0)
                    {
                        Rect(x + col * scale, y + row * scale, scale, scale, rgb);
                    }
                }
            }
            x += (PixelFont.GlyphWidth + 1) * scale;
        }
    }

    /// <summary>
    /// Each character advances by its width plus one blank column; the blank after the last one is
    /// taken off, and empty text gives 0.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => Math.Max(0, text.Length * (PixelFont.GlyphWidth + 1) * scale - scale);

    /// <summary>The picture as a PNG file: 8-bit RGB, no interlace, one deflate stream.</summary>
    public byte[] EncodePng()
    {
        using var file = new MemoryStream();
        file.Write(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A });
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)Width);
        WriteBigEndian(header, 4, (uint)Height);
        // 8 bits per channel, then colour type 2 for RGB; the last three bytes stay 0.
        header[8] = 8;
        header[9] = 2;
        Chunk(file, "IHDR", header);
        using (var raw = new MemoryStream())
        {
            // Disposing this stream writes the end of the compressed data, so it must close before
            // raw is read.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                for (int y = 0; y < Height; y++)
                {
                    // Every PNG row starts with a filter byte; 0 means the row is stored
                    // unfiltered.
                    z.WriteByte(0);
                    z.Write(pixels, y * Width * 3, Width * 3);
                }
            }
            Chunk(file, "IDAT", raw.ToArray());
        }
        Chunk(file, "IEND", Array.Empty<byte>());
        return file.ToArray();
    }

    private static void Chunk(Stream file, string type, byte[] data)
    {
        var length = new byte[4];
        WriteBigEndian(length, 0, (uint)data.Length);
        file.Write(length);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        file.Write(typeBytes);
        file.Write(data);
        // The checksum runs over type and data but not the length, carrying its state from one
        // array into the next.
        uint crc = Crc(Crc(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        var crcBytes = new byte[4];
        WriteBigEndian(crcBytes, 0, crc);
        file.Write(crcBytes);
    }

    private static readonly uint[] CrcTable = MakeCrcTable();

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++)
            {
                // For n = 128, seven shifts leave 1, and the eighth gives 0xEDB88320.
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }

    private static uint Crc(uint crc, byte[] data)
    {
        foreach (byte b in data)
        {
            crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }
        return crc;
    }

    /// <summary>
    /// PNG stores integers highest byte first: 800 (0x320) becomes 00 00 03 20.
    /// </summary>
    private static void WriteBigEndian(byte[] buffer, int offset, uint value)
    {
        buffer[offset] = (byte)(value >> 24);
        buffer[offset + 1] = (byte)(value >> 16);
        buffer[offset + 2] = (byte)(value >> 8);
        buffer[offset + 3] = (byte)value;
    }
}
