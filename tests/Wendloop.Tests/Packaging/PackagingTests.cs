/*
 * Checks what goes into the packages by using the real repository files. Root finds the repository
 * above the test binaries, and Run starts outside programs there: the install script, the
 * installed game and the build tool. The icon test needs no process; it cuts a PNG out of each
 * icon container and compares it with the icon the game draws. The last test checks the data
 * folder rule with plain strings.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using Raylib_cs;
using Wendloop.Desktop.Host;
using Wendloop.Platform.Device;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Packaging;

/// <summary>What the packages are built from: the install script, the project's build rules, the icon files, the data folder.</summary>
public sealed class PackagingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each has its own folder, and Dispose removes it
    /// with whatever the test left there.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("wendloop-packaging-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    private static string Root
    {
        get
        {
            // Climbs from the folder of the test binaries. Parent is null at the top of the file
            // system, which ends the loop and leads to the exception.
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Wendloop.sln")))
                {
                    return dir.FullName;
                }
            }
            throw new DirectoryNotFoundException("the repository root (Wendloop.sln) is not above the tests");
        }
    }

    /// <summary>
    /// Runs a program to its end and returns its exit code and output. The working directory is the
    /// repository root unless one is given.
    /// </summary>
    private static (int Code, string Output) Run(string program, IEnumerable<string> args, IDictionary<string, string>? environment = null, string? directory = null)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = directory ?? Root };
        foreach (var a in args)
        {
            // Each argument is passed on as it is, so paths with spaces need no quoting.
            info.ArgumentList.Add(a);
        }
        foreach (var (key, value) in environment ?? new Dictionary<string, string>())
        {
            // The child inherits this process's environment, and the given values replace single
            // entries of it.
            info.Environment[key] = value;
        }
        using var p = Process.Start(info)!;
        // Standard error is read in the background while standard output is read here. Reading one
        // after the other could hang, with the child blocked on a full pipe that nobody empties.
        var stderr = p.StandardError.ReadToEndAsync();
        string stdout = p.StandardOutput.ReadToEnd();
        Assert.True(p.WaitForExit(120_000), $"{program} did not finish");
        // Output comes first and errors after it, whatever order they were written in.
        return (p.ExitCode, stdout + stderr.Result);
    }

    [Fact]
    public void TheInstalledMenuEntryStartsTheGameByItsPathWithoutTheCommandOnPath()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the install script is for Linux");
        // An unpacked package whose game is a stand-in that says it started; installed under a prefix with a space.
        string unpacked = Path.Combine(temp, "unpacked");
        // The copies and writes below do not create missing folders.
        foreach (var folder in new[] { "lib", "share/applications", "share/icons/hicolor/256x256/apps", "share/metainfo" })
        {
            Directory.CreateDirectory(Path.Combine(unpacked, folder));
        }
        string game = Path.Combine(unpacked, "lib", "Wendloop.Desktop");
        // The script prints its arguments too, so an unexpected one would show in the output
        // compared at the end.
        File.WriteAllText(game, "#!/bin/sh\necho started \"$@\"\n");
        if (!OperatingSystem.IsWindows())
        {
            // The file is later started as a program, so it needs the execute bit.
            File.SetUnixFileMode(game, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        File.Copy(Path.Combine(Root, "packaging", "io.wendloop.Wendloop.desktop"), Path.Combine(unpacked, "share/applications/io.wendloop.Wendloop.desktop"));
        File.Copy(Path.Combine(Root, "packaging", "io.wendloop.Wendloop.metainfo.xml"), Path.Combine(unpacked, "share/metainfo/io.wendloop.Wendloop.metainfo.xml"));
        // Two bytes are enough here, because the test never reads the icon as a picture.
        File.WriteAllBytes(Path.Combine(unpacked, "share/icons/hicolor/256x256/apps/io.wendloop.Wendloop.png"), new byte[] { 0x89, 0x50 });
        File.Copy(Path.Combine(Root, "packaging", "install.sh"), Path.Combine(unpacked, "install.sh"));
        string prefix = Path.Combine(temp, "home with space", ".local");

        // PATH holds just the system folders, so the game's command cannot be found through it.
        var install = Run("sh", new[] { Path.Combine(unpacked, "install.sh") }, new Dictionary<string, string> { ["PREFIX"] = prefix, ["PATH"] = "/usr/bin:/bin" });
        Assert.True(install.Code == 0, install.Output);

        // Single fails on a missing or a second Exec line. The range cuts off the key and leaves
        // the value.
        var exec = File.ReadAllLines(Path.Combine(prefix, "share/applications/io.wendloop.Wendloop.desktop")).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..];
        // The desktop entry's quoting: one double-quoted argument with \\ \" \` \$ escaped.
        Assert.True(exec.Length > 2 && exec[0] == '"' && exec[^1] == '"', exec);
        // Undoes the quoting: the outer quotes go, and a backslash before \, ", ` or $ is dropped,
        // so \$ becomes $.
        string program = System.Text.RegularExpressions.Regex.Replace(exec[1..^1], @"\\([\\""`$])", "$1");
        Assert.Equal(Path.Combine(prefix, "lib", "wendloop", "Wendloop.Desktop"), program);
        var started = Run(program, Array.Empty<string>(), new Dictionary<string, string> { ["PATH"] = "/usr/bin:/bin" }, temp);
        // The output must match exactly, so any argument or error text fails the test.
        Assert.Equal((0, "started\n"), started);
    }

    /// <summary>
    /// With null no runtime is named and the build takes its own default, which must compile ahead
    /// on the Linux x64 machine this test is limited to.
    /// </summary>
    [Theory]
    [InlineData(null, "true")]
    [InlineData("linux-x64", "true")]
    [InlineData("win-x64", "")]
    [InlineData("osx-arm64", "")]
    [InlineData("osx-x64", "")]
    public void AReleaseBuildCompilesAheadOnlyForALinuxX64Target(string? runtime, string expected)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux() && System.Runtime.InteropServices.RuntimeInformation.OSArchitecture == System.Runtime.InteropServices.Architecture.X64, "the ahead-of-time compiler the build fetches runs on Linux x64");
        // With -getProperty and no target, MSBuild evaluates the project and prints the property
        // without building.
        var args = new List<string> { "msbuild", Path.Combine("src", "Wendloop.Desktop", "Wendloop.Desktop.csproj"), "-getProperty:CompileAhead", "-p:Configuration=Release" };
        if (runtime != null)
        {
            args.Add("-p:RuntimeIdentifier=" + runtime);
        }

        var (code, output) = Run("dotnet", args);

        Assert.True(code == 0, output);
        Assert.Equal(expected, output.Trim());
    }

    [Fact]
    public unsafe void TheCommittedIconFilesHoldTheIconTheGameDraws()
    {
        // The image and its colours are native memory that the garbage collector does not free,
        // hence the finally block.
        var drawn = WindowIcon.Draw(256);
        var colors = Raylib.LoadImageColors(drawn);
        try
        {
            // Each file is paired with the function that cuts its 256 px PNG out of the container.
            foreach (var (file, png) in new[] { ("Wendloop.ico", IcoImage(256)), ("Wendloop.icns", IcnsImage("ic08")) })
            {
                string path = Path.Combine(temp, file + ".png");
                // The PNG reader takes a path, so the extracted bytes go through a temporary file.
                File.WriteAllBytes(path, png(File.ReadAllBytes(Path.Combine(Root, "src", "Wendloop.Desktop", "Assets", "Icons", file))));
                var image = PngImage.Read(path);
                Assert.Equal((256, 256), (image.Width, image.Height));
                int differing = 0;
                for (int i = 0; i < 256 * 256; i++)
                {
                    var c = colors[i];
                    // Only fully opaque pixels are compared.
                    if (c.A < 255)
                    {
                        continue;
                    }
                    uint rgb = image.Pixels[i];
                    // Pixels hold red in bits 16 to 23, green in 8 to 15 and blue in the lowest
                    // eight. The three differences are added up, and a sum of 12 still passes: 4
                    // in each channel is fine, 5, 4 and 4 is not.
                    if (Math.Abs((int)(rgb >> 16 & 0xFF) - c.R) + Math.Abs((int)(rgb >> 8 & 0xFF) - c.G) + Math.Abs((int)(rgb & 0xFF) - c.B) > 12)
                    {
                        differing++;
                    }
                }
                Assert.True(differing == 0, $"{file}: {differing} opaque pixels differ from the drawing (run packaging/make-icons.sh)");
            }
        }
        finally
        {
            Raylib.UnloadImageColors(colors);
            Raylib.UnloadImage(drawn);
        }
    }

    /// <summary>The PNG of an icon directory's entry of <paramref name="size"/> px.</summary>
    private static Func<byte[], byte[]> IcoImage(int size) => bytes =>
    {
        // An .ico file has a 6-byte header with the image count at offset 4, then one 16-byte
        // entry per image.
        int count = BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4));
        for (int i = 0; i < count; i++)
        {
            var entry = bytes.AsSpan(6 + 16 * i, 16);
            // The width is a single byte, which cannot hold 256, so the format writes 0 for it.
            if ((entry[0] == 0 ? 256 : entry[0]) == size)
            {
                // The entry gives the data's length at offset 8 and its place in the file at
                // offset 12.
                return bytes.AsSpan(BinaryPrimitives.ReadInt32LittleEndian(entry[12..]), BinaryPrimitives.ReadInt32LittleEndian(entry[8..])).ToArray();
            }
        }
        throw new InvalidDataException($"no {size} px image in the .ico");
    };

    /// <summary>The data of an Apple icon file's entry of type <paramref name="kind"/>.</summary>
    private static Func<byte[], byte[]> IcnsImage(string kind) => bytes =>
    {
        Assert.Equal("icns", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // Numbers in this format are big-endian, and the header's length covers the whole file.
        Assert.Equal(bytes.Length, BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(4)));
        // Entries start after the 8-byte file header. The loop needs room for a full entry header
        // before it reads one.
        for (int pos = 8; pos + 8 <= bytes.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos + 4));
            if (System.Text.Encoding.ASCII.GetString(bytes, pos, 4) == kind)
            {
                // An entry's length includes its own 8-byte header, so the data is 8 shorter,
                // while the step to the next entry uses the full length.
                return bytes.AsSpan(pos + 8, length - 8).ToArray();
            }
            pos += length;
        }
        throw new InvalidDataException($"no {kind} entry in the .icns");
    };

    /// <summary>
    /// On macOS the folder is built from the home folder, elsewhere from the local data folder. If
    /// the one needed is empty the result is null, even when the other is given.
    /// </summary>
    [Theory]
    [InlineData(true, "/Users/ana", "/Users/ana/.local/share", "/Users/ana/Library/Application Support/Wendloop")]
    [InlineData(false, "/home/ana", "/home/ana/.local/share", "/home/ana/.local/share/Wendloop")]
    [InlineData(false, "/home/ana", "", null)]
    [InlineData(true, "", "/x", null)]
    public void TheDataFolderIsThePlatformsOwn(bool macOS, string home, string local, string? expected) =>
        Assert.Equal(expected, DataFolder.For(macOS, home, local));
}
