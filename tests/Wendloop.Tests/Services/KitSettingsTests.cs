/*
 * Gives KitSettings unusable input, through a folder or through key and value pairs, and checks
 * that it answers with exactly one short log line. xUnit makes a new instance for each test case,
 * so each has its own temporary folder, which Dispose removes.
 */
using Wendloop.Platform;
using Wendloop.Services.Kits;

namespace Wendloop.Tests.Services;

public sealed class KitSettingsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-settings-").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void AFolderInPlaceOfTheSettingsFileIsOneLineAndTheDefaults()
    {
        Directory.CreateDirectory(Path.Combine(dir, KitSettings.FileName));
        var log = new Log();
        var s = KitSettings.Load(dir, null, log);
        // 1.5 is the declared default, so a file that cannot be read must not stop later reads.
        Assert.Equal(1.5, s.Number("ads.load_delay"));
        var line = Assert.Single(log.Recent);
        Assert.Contains(KitSettings.FileName + " is a folder", line);
    }

    /// <summary>
    /// In the megabyte cases (1 &lt;&lt; 20 characters) the line may quote a short run of the
    /// repeated character, but not 200 in a row. In the secret cases the value is stuck to the key,
    /// so an unknown key cannot be quoted whole.
    /// </summary>
    public static TheoryData<string, string, string, string> LongOrSecretInput => new()
    {
        // case, key, value, text the line must not hold
        { "an invalid megabyte value", "ads.load_delay", new string('7', 1 << 20) + "x", new string('7', 200) },
        { "an unknown megabyte key", new string('k', 1 << 20), "1", new string('k', 200) },
        { "a mistyped secret key holding its value", "ads.sdk_key:Q2EvKMqup7BoV9eMKGcrgc", "1", "Q2EvKMqup7BoV9eMKGcrgc" },
        { "a secret key with a typo after it", "attribution.app_token.abc123", "x", "abc123" },
    };

    [Theory]
    [MemberData(nameof(LongOrSecretInput))]
    public void ALineQuotesAtMostAShortStartOfWhatWasGivenAndNoSecret(string name, string key, string value, string hidden)
    {
        var log = new Log();
        var s = KitSettings.Load(null, new[] { new KeyValuePair<string, string>(key, value) }, log);
        // Reads the setting as well as loading it, so that complaints from both steps count
        // towards the single line allowed.
        s.Number("ads.load_delay");
        var line = Assert.Single(log.Recent);
        Assert.True(line.Length < 200, name + ": " + line.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters");
        Assert.DoesNotContain(hidden, line);
        Assert.Contains("services:", line);
    }
}
