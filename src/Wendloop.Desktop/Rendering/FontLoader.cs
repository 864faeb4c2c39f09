using System.Diagnostics;
using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>Finds a bold TTF on the system and loads it; raylib's own font is the last resort.</summary>
public static class FontLoader
{
    public const int BaseSize = 64;

    /// <summary>Set to a font file to use it instead of the system's.</summary>
    public const string OverrideVariable = "WENDLOOP_FONT";

    private static readonly string[] KnownPaths =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
    };

    /// <summary>ASCII, Latin-1 and a few typographic marks the texts use.</summary>
    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++)
        {
            list.Add(c);
        }
        for (int c = 160; c <= 255; c++)
        {
            list.Add(c);
        }
        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2013, 0x2014, 0x2605, 0x2713 });
        return list.ToArray();
    }

    /// <summary>The font file to load, or null when none is found.</summary>
    public static string? FindFontFile(Action<string> log)
    {
        var overridden = Environment.GetEnvironmentVariable(OverrideVariable);
        if (!string.IsNullOrEmpty(overridden))
        {
            if (File.Exists(overridden))
            {
                return overridden;
            }
            log($"font: {OverrideVariable}='{overridden}' does not exist; looking for a system font");
        }
        var matched = FromFontconfig();
        if (matched != null)
        {
            return matched;
        }
        foreach (var path in KnownPaths)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        return null;
    }

    /// <summary>Loads the font after the window exists; falls back to raylib's default with a log line.</summary>
    public static Font Load(Action<string> log, out bool isDefault) => Load(log, BaseSize, mipmaps: false, out isDefault);

    /// <summary>
    /// Loads the font at <paramref name="baseSize"/> pixels; with <paramref name="mipmaps"/> its atlas is
    /// filtered through mipmaps, so text drawn smaller than the atlas stays smooth.
    /// </summary>
    public static Font Load(Action<string> log, int baseSize, bool mipmaps, out bool isDefault) =>
        LoadFile(FindFontFile(log), log, baseSize, mipmaps, out isDefault);

    /// <summary>Loads the given font file (null: none was found) as <see cref="Load(Action{string}, int, bool, out bool)"/> does.</summary>
    public static Font LoadFile(string? path, Action<string> log, int baseSize, bool mipmaps, out bool isDefault)
    {
        if (path != null)
        {
            var codepoints = Codepoints();
            var font = Raylib.LoadFontEx(path, baseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font) && font.BaseSize == baseSize && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                if (mipmaps)
                {
                    Raylib.GenTextureMipmaps(ref font.Texture);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
                }
                else
                {
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                }
                isDefault = false;
                return font;
            }
            log($"font: '{path}' could not be loaded; using raylib's built-in font");
        }
        else
        {
            log("font: no TTF font found (install fonts-dejavu-core); using raylib's built-in font");
        }
        isDefault = true;
        return Raylib.GetFontDefault();
    }

    private static string? FromFontconfig()
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", new[] { "-f", "%{file}", "DejaVu Sans:bold" })
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var process = Process.Start(info);
            if (process == null)
            {
                return null;
            }
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(3000))
            {
                process.Kill();
                return null;
            }
            bool isOutline = output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
            return process.ExitCode == 0 && isOutline && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }
}
