/*
 * Feeds PictureDecoder small files, most of them built in memory, and checks the pixels, the
 * reasons for refusal and the NativeDecodes counter. Png, Bmp and Qoi each write a plain file from
 * an RGBA array, with Chunk and Crc32 serving Png, so the decoded bytes can be compared with the
 * array exactly.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Desktop.Rendering;

/// <summary>Downloaded pictures: decoded to RGBA when they are pictures, refused otherwise.</summary>
public class PictureDecoderTests
{
    /// <summary>A minimal RGBA PNG of the given pixels (one filter byte per row, zlib-packed).</summary>
    private static byte[] Png(int w, int h, byte[] rgba, uint? claimedWidth = null)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Filter type 0 means the row's bytes are stored unchanged.
            raw.WriteByte(0);
            raw.Write(rgba, y * w * 4, w * 4);
        }
        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, because disposing writes the last
        // data and the checksum; leaveOpen keeps packed usable afterwards.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            // CopyTo starts at the current position, which is the end after writing, so without
            // this nothing would be packed.
            raw.Position = 0;
            raw.CopyTo(z);
        }
        var header = new byte[13];
        // Only the header takes the claimed width; the rows still hold w pixels, so a tiny file
        // can announce a huge picture.
        BinaryPrimitives.WriteUInt32BigEndian(header, claimedWidth ?? (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)h);
        // Bit depth 8 and colour type 6 (RGBA); the bytes left at 0 mean standard compression,
        // standard filtering and no interlacing.
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    /// <summary>
    /// The length counts the data alone, while the checksum covers the type and the data, which is
    /// why both are joined in body.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

    /// <summary>
    /// The bitwise CRC-32 that PNG uses: it starts with all bits set, takes the lowest bit first
    /// and inverts the result.
    /// </summary>
    private static uint Crc32(byte[] bytes)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in bytes)
        {
            c ^= b;
            for (int k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            }
        }
        return ~c;
    }

    [Fact]
    public void APngDecodesToItsPixels()
    {
        // Several pixels are partly transparent, so the comparison also shows that alpha survives
        // and the colours are not multiplied by it.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 128, 10, 20, 30, 40, 50, 60, 70, 80, 90, 100, 110, 120 };
        Assert.True(new PictureDecoder().TryDecode(Png(3, 2, pixels), out var image, out string reason), reason);
        Assert.Equal(3, image!.Width);
        Assert.Equal(2, image.Height);
        Assert.Equal(pixels, image.Rgba);
    }

    [Fact]
    public void WhatIsNotAPictureOrIsTooLargeIsRefused()
    {
        var decoder = new PictureDecoder();
        Assert.False(decoder.TryDecode("<html>not found</html>"u8.ToArray(), out var image, out string reason));
        Assert.Null(image);
        Assert.Contains("unknown", reason);

        // Thirty bytes hold the signature and the complete header fields but no pixel data, so the
        // size is readable and decoding must still fail.
        var truncated = Png(2, 2, new byte[16])[..30];
        Assert.False(decoder.TryDecode(truncated, out _, out _));

        Assert.False(decoder.TryDecode(Png(2, 2, new byte[16], claimedWidth: 60000), out _, out reason));
        Assert.Contains("larger than", reason);
    }

    /// <summary>
    /// One row for each format, since each stores its size differently. The 4097 by 1 PNG shows
    /// that one long side is enough for a refusal, however few the pixels.
    /// </summary>
    public static TheoryData<string, int, int> Oversized() => new()
    {
        { ".bmp", 12000, 12000 }, { ".qoi", 20000, 7200 }, { ".jpg", 60000, 60000 }, { ".gif", 10000, 10000 }, { ".png", 4097, 1 },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void APictureWhoseHeaderIsTooLargeIsRefusedBeforeItIsDecoded(string format, int w, int h)
    {
        var decoder = new PictureDecoder();

        Assert.False(decoder.TryDecode(Platform.DurabilityPictureTests.Header(format, w, h), out var image, out string reason));

        Assert.Null(image);
        Assert.Contains($"header gives {w}x{h}, larger than", reason);
        // A count of zero proves that the header alone led to the refusal.
        Assert.Equal(0, decoder.NativeDecodes);
    }

    /// <summary>A 24-bit bottom-up BMP of the given RGBA pixels (alpha dropped).</summary>
    private static byte[] Bmp(int w, int h, byte[] rgba)
    {
        // BMP rows are padded to a multiple of four bytes: 3 pixels take 9 bytes and are stored in
        // 12.
        int row = (w * 3 + 3) & ~3;
        var b = new byte[54 + row * h];
        b[0] = (byte)'B';
        b[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(2), b.Length);
        // Pixel data starts after the 14-byte file header and the 40-byte info header.
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(18), w);
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(22), h);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(28), 24);
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                // The file's first row is the picture's last: with h = 2, y = 0 reads source row
                // 1. Each pixel is then written as blue, green, red.
                int src = ((h - 1 - y) * w + x) * 4;
                int dst = 54 + y * row + x * 3;
                b[dst] = rgba[src + 2];
                b[dst + 1] = rgba[src + 1];
                b[dst + 2] = rgba[src];
            }
        }
        return b;
    }

    /// <summary>A QOI file of the given pixels, every one written in full.</summary>
    private static byte[] Qoi(int w, int h, byte[] rgba)
    {
        var b = new List<byte>();
        b.AddRange("qoif"u8.ToArray());
        var size = new byte[8];
        // QOI stores its sizes big-endian, unlike BMP.
        BinaryPrimitives.WriteInt32BigEndian(size, w);
        BinaryPrimitives.WriteInt32BigEndian(size.AsSpan(4), h);
        b.AddRange(size);
        // Four channels, then colour space 0.
        b.Add(4);
        b.Add(0);
        for (int i = 0; i < rgba.Length; i += 4)
        {
            // The tag 0xFF announces a full RGBA pixel, so no pixel depends on the one before it.
            b.Add(0xFF);
            b.AddRange(rgba.AsSpan(i, 4).ToArray());
        }
        // Seven zeros and a one are QOI's end marker.
        b.AddRange(new byte[] { 0, 0, 0, 0, 0, 0, 0, 1 });
        return b.ToArray();
    }

    [Fact]
    public void BmpAndQoiPicturesStillDecodeToTheirPixels()
    {
        // Alpha is 255 throughout, because the BMP drops it and the decoder has to give back
        // opaque pixels.
        var pixels = new byte[] { 255, 0, 0, 255, 0, 255, 0, 255, 0, 0, 255, 255, 10, 20, 30, 255, 50, 60, 70, 255, 90, 100, 110, 255 };
        var decoder = new PictureDecoder();
        foreach (var bytes in new[] { Bmp(3, 2, pixels), Qoi(3, 2, pixels) })
        {
            Assert.True(decoder.TryDecode(bytes, out var image, out string reason), reason);
            Assert.Equal((3, 2), (image!.Width, image.Height));
            Assert.Equal(pixels, image.Rgba);
        }
        // A 3x2 red GIF and a 3x2 blue JPEG, as an image editor writes them.
        foreach (var (file, color) in new[] { ("R0lGODlhAwACAPAAAP8AAAAAACH5BAAAAAAALAAAAAADAAIAAAIChF8AOw==", new byte[] { 255, 0, 0 }), ("/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgICAgMCAgIDAwMDBAYEBAQEBAgGBgUGCQgKCgkICQkKDA8MCgsOCwkJDRENDg8QEBEQCgwSExIQEw8QEBD/2wBDAQMDAwQDBAgEBAgQCwkLEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBAQEBD/wAARCAACAAMDAREAAhEBAxEB/8QAFAABAAAAAAAAAAAAAAAAAAAACf/EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAGCf/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhEDEQA/AD3VTB3/2Q==", new byte[] { 0, 0, 254 }) })
        {
            Assert.True(decoder.TryDecode(Convert.FromBase64String(file), out var image, out string reason), reason);
            Assert.Equal((3, 2), (image!.Width, image.Height));
            // Only the first pixel's red, green and blue are compared. The JPEG's blue is expected
            // as 254, since that format is lossy.
            Assert.Equal(color, image.Rgba[..3]);
        }
        // One native decode for each picture: BMP, QOI, GIF and JPEG.
        Assert.Equal(4, decoder.NativeDecodes);
    }
}
