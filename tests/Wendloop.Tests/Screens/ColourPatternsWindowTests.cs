using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;
using Wendloop.Screens;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Screens;

/// <summary>The real window draws a platform top with the colour patterns on in two tones, where it draws one without.</summary>
[Collection(HostCollection.Name)]
public sealed class ColourPatternsWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-patterns-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void APlatformTopShowsTwoTonesWithThePatternsOnAndOneWithout()
    {
        bool hasDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        Assert.False(!hasDisplay && Environment.GetEnvironmentVariable("WENDLOOP_REQUIRE_WINDOW") == "1", "WENDLOOP_REQUIRE_WINDOW=1 but DISPLAY is not set");
        Assert.SkipUnless(hasDisplay, "no display (DISPLAY is not set)");

        var (plainDark, plainLight) = Tones(Shoot(patterns: false));
        var (patternDark, patternLight) = Tones(Shoot(patterns: true));
        Assert.True(plainDark < 0.08f && plainLight < 0.08f, $"the plain top is not one tone: {plainDark:P0} dark, {plainLight:P0} light");
        Assert.True(patternDark > 0.2f && patternLight > 0.2f, $"the patterned top is not two tones: {patternDark:P0} dark, {patternLight:P0} light");
    }

    /// <summary>
    /// The shares of pixels well below and well above the average brightness on the near
    /// platform's top inside its lit border, left of the ball and above the cards at the foot of the start menu.
    /// </summary>
    private static (float Dark, float Light) Tones(PngImage png)
    {
        var values = new List<int>();
        for (int x = 150; x < 230; x++)
        {
            for (int y = 705; y < 740; y++)
            {
                values.Add(DesktopWindowKit.Brightness(png[x, y]));
            }
        }
        double mean = values.Average();
        float dark = values.Count(v => v < mean - 15) / (float)values.Count;
        float light = values.Count(v => v > mean + 15) / (float)values.Count;
        return (dark, light);
    }

    /// <summary>The start menu of a returning player, with the patterns setting saved on or off.</summary>
    private PngImage Shoot(bool patterns)
    {
        string name = patterns ? "on" : "off";
        string data = Path.Combine(temp, name);
        Directory.CreateDirectory(data);
        using (var store = SqlitePrefs.OpenFile(Path.Combine(data, SqlitePrefs.FileName)))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0), (MenuController.ColourPatternsKey, patterns ? 1 : 0) })
            {
                store.SetInt(key, value);
            }
        }
        SqliteConnection.ClearAllPools();
        string shot = Path.Combine(temp, name + ".png");
        var r = DesktopProcess.Run(new[] { "--frames", "200", "--data-dir", data, "--screenshot", shot, "--set", "ads.consent_dialog=does_not_apply" }, TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        Assert.Equal((540, 960), (png.Width, png.Height));
        return png;
    }
}
