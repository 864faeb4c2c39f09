using Raylib_cs;

namespace Wendloop.Desktop.Host;

/// <summary>
/// The game's icon, drawn in code in its colours: a deep violet rounded square, the tube's
/// rim as a ring, a platform arc in the accent colour and the gold ball hopping onto it.
/// The window uses a 64 px one; the package ships a 256 px PNG made with <see cref="Export"/>.
/// </summary>
public static class WindowIcon
{
    public static Image Draw(int size)
    {
        var image = Raylib.GenImageColor(size, size, new Color(0, 0, 0, 0));
        float s = size / 256f;
        Raylib.ImageDrawRectangleRec(ref image, new Rectangle(0, 0, size, size), new Color(0, 0, 0, 0));
        // Background: a rounded square in the panel violet.
        int r = (int)(48 * s);
        Raylib.ImageDrawRectangle(ref image, r, 0, size - 2 * r, size, new Color(0x24, 0x1C, 0x56, 255));
        Raylib.ImageDrawRectangle(ref image, 0, r, size, size - 2 * r, new Color(0x24, 0x1C, 0x56, 255));
        foreach (var (cx, cy) in new[] { (r, r), (size - r - 1, r), (r, size - r - 1), (size - r - 1, size - r - 1) })
        {
            Raylib.ImageDrawCircle(ref image, cx, cy, r, new Color(0x24, 0x1C, 0x56, 255));
        }
        int c = size / 2;
        // The tube's rim and its dark inside.
        Raylib.ImageDrawCircle(ref image, c, c + (int)(14 * s), (int)(96 * s), new Color(0x4B, 0x3F, 0xA6, 255));
        Raylib.ImageDrawCircle(ref image, c, c + (int)(14 * s), (int)(80 * s), new Color(0x14, 0x0F, 0x33, 255));
        // A platform: a thick accent bar low in the tube.
        Raylib.ImageDrawRectangle(ref image, c - (int)(56 * s), c + (int)(54 * s), (int)(112 * s), (int)(22 * s), new Color(0xFF, 0xB6, 0x27, 255));
        Raylib.ImageDrawRectangle(ref image, c - (int)(56 * s), c + (int)(76 * s), (int)(112 * s), (int)(8 * s), new Color(0xC0, 0x80, 0x10, 255));
        // The ball, with a light spot.
        Raylib.ImageDrawCircle(ref image, c, c - (int)(6 * s), (int)(34 * s), new Color(0xFF, 0xE1, 0x4D, 255));
        Raylib.ImageDrawCircle(ref image, c - (int)(11 * s), c - (int)(17 * s), (int)(10 * s), new Color(0xFF, 0xF6, 0xC8, 255));
        return image;
    }

    /// <summary>Sets the window's icon.</summary>
    public static void Set()
    {
        var image = Draw(64);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Writes a <paramref name="size"/> px PNG of the icon; false when it cannot be written.</summary>
    public static bool Export(string path, int size)
    {
        var image = Draw(size);
        try
        {
            return Raylib.ExportImage(image, path);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
