using System.Buffers.Binary;

namespace Wendloop.Platform.Rendering;

/// <summary>
/// The format and size a picture file announces in its header (PNG, JPEG, BMP, QOI, GIF), read
/// without decoding anything, so that a small file claiming a huge picture is refused before a
/// decoder allocates for it.
/// </summary>
public static class PictureHeader
{
    /// <summary>The format (".png", ".jpg", ".bmp", ".qoi", ".gif") and size in the header; false when the bytes are none of these or the header is cut short.</summary>
    public static bool TryRead(ReadOnlySpan<byte> b, out string format, out long width, out long height)
    {
        format = Format(b) ?? "";
        width = height = 0;
        switch (format)
        {
            case ".png" when b.Length >= 24:
                width = BinaryPrimitives.ReadUInt32BigEndian(b[16..]);
                height = BinaryPrimitives.ReadUInt32BigEndian(b[20..]);
                return true;
            case ".qoi" when b.Length >= 14:
                width = BinaryPrimitives.ReadUInt32BigEndian(b[4..]);
                height = BinaryPrimitives.ReadUInt32BigEndian(b[8..]);
                return true;
            case ".gif" when b.Length >= 10:
                width = BinaryPrimitives.ReadUInt16LittleEndian(b[6..]);
                height = BinaryPrimitives.ReadUInt16LittleEndian(b[8..]);
                return true;
            case ".bmp" when b.Length >= 26:
                // The info header's own size tells the old 16-bit layout from the 32-bit ones; a
                // negative height is a picture stored from the top.
                uint infoSize = BinaryPrimitives.ReadUInt32LittleEndian(b[14..]);
                if (infoSize == 12)
                {
                    width = BinaryPrimitives.ReadUInt16LittleEndian(b[18..]);
                    height = BinaryPrimitives.ReadUInt16LittleEndian(b[20..]);
                }
                else
                {
                    width = BinaryPrimitives.ReadInt32LittleEndian(b[18..]);
                    height = Math.Abs((long)BinaryPrimitives.ReadInt32LittleEndian(b[22..]));
                }
                return true;
            case ".jpg":
                return TryReadJpeg(b, out width, out height);
            default:
                return false;
        }
    }

    /// <summary>Why a picture must not be decoded, from its header alone; null when it may be.</summary>
    public static string? Refusal(ReadOnlySpan<byte> bytes, int maxSide, bool requireKnownSize)
    {
        if (!TryRead(bytes, out string format, out long w, out long h))
        {
            return requireKnownSize ? (format.Length == 0 ? "unknown picture format" : $"the {format[1..]} header is cut short") : null;
        }
        if (w <= 0 || h <= 0)
        {
            return $"its {format[1..]} header gives no size ({w}x{h})";
        }
        if (w > maxSide || h > maxSide)
        {
            return $"its {format[1..]} header gives {w}x{h}, larger than {maxSide}x{maxSide}";
        }
        return null;
    }

    /// <summary>The format from the first bytes, or null.</summary>
    public static string? Format(ReadOnlySpan<byte> b)
    {
        if (b.Length >= 8 && b[0] == 0x89 && b[1] == (byte)'P' && b[2] == (byte)'N' && b[3] == (byte)'G')
        {
            return ".png";
        }
        if (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF)
        {
            return ".jpg";
        }
        if (b.Length >= 2 && b[0] == (byte)'B' && b[1] == (byte)'M')
        {
            return ".bmp";
        }
        if (b.Length >= 4 && b[..4].SequenceEqual("qoif"u8))
        {
            return ".qoi";
        }
        if (b.Length >= 6 && (b[..6].SequenceEqual("GIF87a"u8) || b[..6].SequenceEqual("GIF89a"u8)))
        {
            return ".gif";
        }
        return null;
    }

    /// <summary>Walks the JPEG segments to the first frame header (SOF0 to SOF15, not DHT, JPG or DAC).</summary>
    private static bool TryReadJpeg(ReadOnlySpan<byte> b, out long width, out long height)
    {
        width = height = 0;
        int i = 2;
        while (i + 3 < b.Length)
        {
            if (b[i] != 0xFF)
            {
                return false;
            }
            byte marker = b[i + 1];
            if (marker == 0xFF)
            {
                i++;
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD8))
            {
                i += 2;
                continue;
            }
            if (marker is 0xD9 or 0xDA)
            {
                return false;
            }
            int length = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 2)..]);
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (i + 9 > b.Length || length < 7)
                {
                    return false;
                }
                height = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 5)..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(b[(i + 7)..]);
                return true;
            }
            if (length < 2)
            {
                return false;
            }
            i += 2 + length;
        }
        return false;
    }
}
