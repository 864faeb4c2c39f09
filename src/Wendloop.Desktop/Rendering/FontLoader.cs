using System.Diagnostics;
using Raylib_cs;

namespace Wendloop.Desktop.Rendering;

/// <summary>
/// Loads the font the game ships (fonts/Inter-ExtraBold.otf beside the executable, or in the
/// macOS bundle's Resources); a bold system font stands in, with one log line, only when that
/// file is missing, and raylib's own font is the last resort. The file is found and read once per run; an atlas can be rasterised on any thread (<see cref="Prepare"/>,
/// started while the window opens) and only put on the GPU on the window's thread (<see cref="Upload"/>).
/// </summary>
public static unsafe class FontLoader
{
    public const int BaseSize = 64;

    /// <summary>Set to a font file to use it instead of the bundled one.</summary>
    public const string OverrideVariable = "WENDLOOP_FONT";

    /// <summary>The folder beside the executable (or in the bundle's Resources) that holds the shipped font and its licence.</summary>
    public const string BundledFolder = "fonts";

    /// <summary>The shipped font: Inter ExtraBold (SIL Open Font License 1.1, its text in OFL.txt beside it).</summary>
    public const string BundledFileName = "Inter-ExtraBold.otf";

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

    /// <summary>
    /// ASCII, Latin-1, Latin Extended-A (with the Romanian comma letters), Greek, Cyrillic (with
    /// Ukrainian Ґ ґ) and the typographic marks the texts of these languages use.
    /// </summary>
    public static int[] Codepoints()
    {
        var list = new List<int>(512);
        AddRange(list, 0x20, 0x7E);
        AddRange(list, 0xA0, 0xFF);
        AddRange(list, 0x100, 0x17F);
        AddRange(list, 0x218, 0x21B);
        list.AddRange(new[] { 0x384, 0x385, 0x386, 0x387, 0x388, 0x389, 0x38A, 0x38C });
        AddRange(list, 0x38E, 0x3A1);
        AddRange(list, 0x3A3, 0x3CE);
        AddRange(list, 0x400, 0x45F);
        list.AddRange(new[] { 0x490, 0x491 });
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201A, 0x201C, 0x201D, 0x201E, 0x2022, 0x2026, 0x2039, 0x203A, 0x20AC, 0x2116, 0x2605, 0x2713 });
        return list.ToArray();
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (int c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }

    /// <summary>Where the shipped font may be: beside the executable, or in a macOS bundle's Contents/Resources.</summary>
    public static string[] BundledCandidates(string baseDirectory) => new[]
    {
        Path.Combine(baseDirectory, BundledFolder, BundledFileName),
        Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", BundledFolder, BundledFileName)),
    };

    private static readonly object FoundLock = new();
    private static bool searched;
    private static string? found;
    private static byte[]? foundBytes;

    /// <summary>The font file to load, or null when none is found; looked for once per run.</summary>
    public static string? FindFontFile(Action<string> log)
    {
        lock (FoundLock)
        {
            if (!searched)
            {
                found = Search(log);
                searched = true;
            }
            return found;
        }
    }

    /// <summary>The bytes of the font file (read once per run), or null when there is none or it cannot be read.</summary>
    private static byte[]? FontBytes(string path, Action<string> log)
    {
        lock (FoundLock)
        {
            if (foundBytes == null && path == found)
            {
                try
                {
                    foundBytes = File.ReadAllBytes(path);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log($"font: '{path}' cannot be read: {e.Message}");
                    return null;
                }
            }
            return path == found ? foundBytes : File.Exists(path) ? File.ReadAllBytes(path) : null;
        }
    }

    /// <summary>
    /// Rasterises the glyphs of the run's font at <paramref name="baseSize"/> pixels into an atlas
    /// in memory; safe on any thread, no GPU work. Null when no font file is found or it cannot be read.
    /// </summary>
    public static PreparedFont? Prepare(Action<string> log, int baseSize, bool mipmaps)
    {
        string? path = FindFontFile(log);
        if (path == null)
        {
            return null;
        }
        var bytes = FontBytes(path, log);
        if (bytes == null || bytes.Length == 0)
        {
            return null;
        }
        if (!LooksLikeFont(bytes))
        {
            // The rasteriser reads a file that is no font out of bounds: it is not given one.
            return new PreparedFont(path, baseSize, null, null, default, 0);
        }
        var codepoints = Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
        {
            glyphs = Raylib.LoadFontData(data, bytes.Length, baseSize, cps, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return new PreparedFont(path, baseSize, null, null, default, 0);
        }
        Rectangle* recs = null;
        // Packed as rectangles (raylib's skyline packer), then cut below the last glyph: raylib
        // sizes the atlas in powers of two, which leaves about half of it empty for this many
        // glyphs, and every byte is uploaded on the window's thread.
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, baseSize, Padding, 1);
        int height = UsedHeight(recs, codepoints.Length, atlas.Height);
        if (height < atlas.Height)
        {
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        }
        if (mipmaps)
        {
            // Made here on the CPU, so the window's thread only uploads them.
            Raylib.ImageMipmaps(ref atlas);
        }
        return new PreparedFont(path, baseSize, glyphs, recs, atlas, codepoints.Length);
    }

    /// <summary>The atlas rows the glyphs use, with their padding, rounded up to a multiple of 8 (at most <paramref name="atlasHeight"/>).</summary>
    public static int UsedHeight(Rectangle* recs, int count, int atlasHeight)
    {
        float bottom = 0;
        for (int i = 0; i < count; i++)
        {
            bottom = MathF.Max(bottom, recs[i].Y + recs[i].Height);
        }
        int used = ((int)MathF.Ceiling(bottom) + Padding + 7) / 8 * 8;
        return Math.Min(used, atlasHeight);
    }

    /// <summary>Whether <paramref name="bytes"/> start as a TrueType or OpenType font (or a collection of them) does.</summary>
    public static bool LooksLikeFont(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < 12)
        {
            return false;
        }
        uint tag = System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(bytes);
        return tag is 0x00010000 or 0x4F54544F /* OTTO */ or 0x74727565 /* true */ or 0x74746366 /* ttcf */;
    }

    private static int nativeLogRouted;

    /// <summary>
    /// Starts <see cref="Prepare"/> on a worker thread. The renderers start it before the window
    /// opens, so the first call routes raylib's lines into <paramref name="log"/> first (the
    /// window sets the level it wants when it opens): a warning of the rasteriser's must not
    /// reach standard output, which holds only the summary line.
    /// </summary>
    public static Task<PreparedFont?> PrepareAsync(Action<string> log, int baseSize, bool mipmaps)
    {
        if (Interlocked.Exchange(ref nativeLogRouted, 1) == 0)
        {
            Host.NativeLog.Install(log, verbose: false);
        }
        return Task.Run(() => Prepare(log, baseSize, mipmaps));
    }

    /// <summary>
    /// Puts a prepared atlas on the GPU (the window's thread, after the window exists); falls back to
    /// raylib's default font with a log line when there is none.
    /// </summary>
    public static Font Upload(PreparedFont? prepared, Action<string> log, out bool isDefault)
    {
        if (prepared != null && prepared.Glyphs != null)
        {
            var p = prepared;
            var font = new Font
            {
                BaseSize = p.BaseSize,
                GlyphCount = p.GlyphCount,
                GlyphPadding = Padding,
                Glyphs = p.Glyphs,
                Recs = p.Recs,
                Texture = Raylib.LoadTextureFromImage(p.Atlas),
            };
            Raylib.UnloadImage(p.Atlas);
            if (Raylib.IsFontValid(font) && font.Texture.Id != Raylib.GetFontDefault().Texture.Id)
            {
                Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
                isDefault = false;
                return font;
            }
            Raylib.UnloadFont(font);
        }
        if (prepared != null)
        {
            log($"font: '{prepared.Path}' could not be loaded; using raylib's built-in font");
        }
        else
        {
            log($"font: no font found (the bundled {BundledFolder}/{BundledFileName} is missing and the system has none); using raylib's built-in font");
        }
        isDefault = true;
        return Raylib.GetFontDefault();
    }

    /// <summary>Space round each glyph in the atlas, as raylib's own loader leaves it.</summary>
    public const int Padding = 4;

    /// <summary>Frees a prepared atlas that never went on the GPU.</summary>
    public static void Release(PreparedFont prepared)
    {
        if (prepared.Glyphs == null)
        {
            return;
        }
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.UnloadFontData(prepared.Glyphs, prepared.GlyphCount);
        Raylib.MemFree(prepared.Recs);
    }

    private static string? Search(Action<string> log) =>
        Search(Environment.GetEnvironmentVariable(OverrideVariable), BundledCandidates(AppContext.BaseDirectory), SystemFont, log);

    /// <summary>
    /// The font to use: the override when it exists, else the first bundled candidate that exists,
    /// else the system's (one log line naming the missing file), else null.
    /// </summary>
    public static string? Search(string? overridden, IReadOnlyList<string> bundled, Func<string?> system, Action<string> log)
    {
        if (!string.IsNullOrEmpty(overridden))
        {
            if (File.Exists(overridden))
            {
                return overridden;
            }
            log($"font: {OverrideVariable}='{overridden}' does not exist; using the bundled font");
        }
        foreach (var path in bundled)
        {
            if (File.Exists(path))
            {
                return path;
            }
        }
        var found = system();
        if (found != null)
        {
            log($"font: the bundled font is missing ({bundled[0]}); using the system's '{found}'");
        }
        return found;
    }

    private static string? SystemFont()
    {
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
