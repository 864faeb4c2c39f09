/*
 * Builds tiny PNG files in memory and feeds them to PictureDecoder, checking both exact pixels and
 * refusals. Png lays out the signature and three chunks, and Chunk frames each with its length and
 * a checksum from Crc32. The tests share no state, and the damaged inputs start from the same
 * builder, so each differs from a well-formed file in one way.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Wendloop.Desktop.Rendering;

namespace Wendloop.Tests.Window;

/// <summary>Downloaded pictures: decoded to RGBA when they are pictures, refused otherwise.</summary>
public class PictureDecoderTests
{
    /// <summary>A minimal RGBA PNG of the given pixels (one filter byte per row, zlib-packed).</summary>
    private static byte[] Png(int w, int h, byte[] rgba, uint? claimedWidth = null)
    {
        using var raw = new MemoryStream();
        for (int y = 0; y < h; y++)
        {
            // Filter type 0 stores the row unchanged, so the RGBA bytes can follow as they are.
            raw.WriteByte(0);
            raw.Write(rgba, y * w * 4, w * 4);
        }
        using var packed = new MemoryStream();
        // Disposing the zlib stream writes its final block and trailer, so this must end before
        // packed is read.
        using (var z = new ZLibStream(packed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(z);
        }
        var header = new byte[13];
        // Only the header takes the claimed width; the rows keep w, and the checksum still
        // matches.
        BinaryPrimitives.WriteUInt32BigEndian(header, claimedWidth ?? (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)h);
        header[8] = 8;
        header[9] = 6;
        using var png = new MemoryStream();
        png.Write(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 });
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", packed.ToArray());
        Chunk(png, "IEND", Array.Empty<byte>());
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var len = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(len, (uint)data.Length);
        s.Write(len);
        // The checksum covers type and data, the length data only: IHDR has length 13 but 17 bytes
        // summed.
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32(body));
        s.Write(crc);
    }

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
        // Alphas below 255 expose a decoder that premultiplies or drops alpha.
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

        // Signature 8, length 4, type 4 and data 13 make 29, so 30 bytes end inside IHDR's
        // checksum.
        var truncated = Png(2, 2, new byte[16])[..30];
        Assert.False(decoder.TryDecode(truncated, out _, out _));

        Assert.False(decoder.TryDecode(Png(2, 2, new byte[16], claimedWidth: 60000), out _, out reason));
        Assert.Contains("larger than", reason);
    }
}
