/*
 * Turns a PNG file into an array of colours that window tests can probe pixel by pixel. Read walks
 * the chunks, takes the size and channel count from IHDR and gathers the IDAT data, then inflates
 * it and undoes each row's filter from the top down, because a row is rebuilt from the one above
 * it. Unsupported formats, a missing header, short image data and unknown filters end in
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Wendloop.Tests.Window;

/// <summary>Decodes the PNGs the game writes: 8-bit RGB or RGBA, not interlaced.</summary>
public sealed class PngImage
{
    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row-major 0xRRGGBB values, top row first.</summary>
    public uint[] Pixels { get; }

    /// <summary>
    /// Only the combined index is bounds-checked: in a 540 wide picture, x = 540 on row 0 reads the
    /// first pixel of row 1.
    /// </summary>
    public uint this[int x, int y] => Pixels[y * Width + x];

    public static PngImage Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
        {
            throw new InvalidDataException($"{path} is not a PNG");
        }
        int width = 0, height = 0, channels = 0;
        using var idat = new MemoryStream();
        int pos = 8;
        while (pos + 8 <= bytes.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
            string type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
            var data = bytes.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                byte depth = data[8], colorType = data[9], interlace = data[12];
                if (depth != 8 || interlace != 0 || colorType is not (2 or 6))
                {
                    throw new InvalidDataException($"unsupported PNG: depth {depth}, colour type {colorType}, interlace {interlace}");
                }
                channels = colorType == 6 ? 4 : 3;
            }
            else if (type == "IDAT")
            {
                // One zlib stream may be split across several IDAT chunks at any byte, so they are
                // joined before inflating.
                idat.Write(data);
            }
            else if (type == "IEND")
            {
                break;
            }
            // Twelve bytes surround the data: four of length, four of type and four of checksum,
            // which is stepped over unread.
            pos += 12 + length;
        }
        if (channels == 0)
        {
            throw new InvalidDataException($"{path} has no header");
        }

        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        int stride = width * channels;
        // Each row carries one filter byte before its samples: 540 RGB pixels take 1620 + 1 bytes.
        var raw = new byte[(stride + 1) * height];
        int read = 0;
        // A decompression stream may return fewer bytes than asked for, so reading repeats until
        // the buffer is full.
        while (read < raw.Length)
        {
            int n = z.Read(raw, read, raw.Length - read);
            if (n == 0)
            {
                throw new InvalidDataException($"{path}: image data ends early");
            }
            read += n;
        }

        // Filters refer to rebuilt bytes, not stored ones. The row above the first counts as
        // zeros, which a new array already holds.
        var current = new byte[stride];
        var previous = new byte[stride];
        var pixels = new uint[width * height];
        for (int y = 0; y < height; y++)
        {
            int filter = raw[y * (stride + 1)];
            Array.Copy(raw, y * (stride + 1) + 1, current, 0, stride);
            for (int i = 0; i < stride; i++)
            {
                int a = i >= channels ? current[i - channels] : 0;
                int b = previous[i];
                int c = i >= channels ? previous[i - channels] : 0;
                // Sums wrap modulo 256 through the byte cast, as the format requires: 250 + 10
                // gives 4. The average in filter 3 is taken in int, so a + b keeps its carry.
                current[i] = filter switch
                {
                    0 => current[i],
                    1 => (byte)(current[i] + a),
                    2 => (byte)(current[i] + b),
                    3 => (byte)(current[i] + ((a + b) >> 1)),
                    4 => (byte)(current[i] + Paeth(a, b, c)),
                    _ => throw new InvalidDataException($"bad filter {filter}"),
                };
            }
            for (int x = 0; x < width; x++)
            {
                int i = x * channels;
                // Alpha is dropped, so RGB and RGBA files give comparable values.
                pixels[y * width + x] = (uint)(current[i] << 16 | current[i + 1] << 8 | current[i + 2]);
            }
            (previous, current) = (current, previous);
        }
        return new PngImage(width, height, pixels);
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        // Picks the neighbour closest to a + b - c, ties going to a, then b. For 50, 60, 40 the
        // estimate is 70, the distances are 20, 10 and 30, and b wins.
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
