/*
 * Builds replay files that are intact except for one bad line, so that a refusal has to come from
 * the field checks and not from the checksum. Crafted writes such a file, ReplayFile.Load reads it
 * in the test process, and two cases also go through the executable for its exit code and error
 * output. The last two tests cover settings given with --set: what a recording leaves out and what
 * a parse error repeats.
 */
using System.Globalization;
using Wendloop.Desktop;
using Wendloop.Desktop.Replay;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Desktop;

/// <summary>
/// A replay is outside input: every field is checked, so a crafted file with a valid checksum is
/// refused with one line and exit 2 like a damaged one, never a stack trace; a replay holds no
/// secret setting; and a mistyped setting is not echoed.
/// </summary>
public sealed class DurabilityReplayFieldTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("wendloop-replay-fields-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    /// <summary>A replay whose body is <paramref name="lines"/>, with a checksum that matches.</summary>
    private string Crafted(string name, params string[] lines)
    {
        string body = "wendloop-replay 1\n" + string.Join("\n", lines) + "\n";
        // Malformed steps count as well, since only the prefix is looked at: "d 1 1" is one step.
        int steps = lines.Count(l => l.StartsWith("d ", StringComparison.Ordinal) || l.StartsWith("u ", StringComparison.Ordinal));
        string path = Path.Combine(temp, name);
        // The checksum covers the body with its last newline but not the end line itself, and is
        // written as 16 hex digits.
        File.WriteAllText(path, body + string.Create(CultureInfo.InvariantCulture, $"end {steps} {ReplayFile.Checksum(body):x16}\n"));
        return path;
    }

    /// <summary>
    /// These lines are valid, so the line a test appends after them is the only bad one.
    /// </summary>
    private static readonly string[] Header = { "seed 1", "clock 638000000000000000", "screen 540 960" };

    /// <summary>
    /// The second value is a piece of the expected message. 99999999999999999999 is too large for
    /// 64 bits, and the bests value for 32. "state  5" has two spaces, which leaves the key between
    /// them empty. 1e30 is a finite float and is still refused as a position, so checking for NaN
    /// and infinity alone is not enough.
    /// </summary>
    public static TheoryData<string, string> CraftedFields() => new()
    {
        { "clock -1", "start time" },
        { "clock 3155378975999999999", "start time" },
        { "clock 99999999999999999999", "start time" },
        { "screen 0 960", "screen size" },
        { "screen 540 -5", "screen size" },
        { "segment 24", "segment" },
        { "segment -1", "segment" },
        { "mode sideways", "mode" },
        { "seed", "takes 1 fields" },
        { "set ads.init_delay", "takes 2 fields" },
        { "set no.such_setting 1", "does not have" },
        { "set ads.sdk_key abc", "secret" },
        { "state bests 99999999999", "32-bit" },
        { "state  5", "key" },
        { "d NaN 1 0 -", "pointer position" },
        { "d 1 1e30 0 -", "pointer position" },
        { "d 1 1 Infinity -", "turn" },
        { "d 1 1 0 9999999", "queued key" },
        { "d 1 1 0 -99", "queued key" },
        { "d 1 1", "takes 4 fields" },
        { "launch rockets", "unknown line" },
    };

    [Theory]
    [MemberData(nameof(CraftedFields))]
    public void ACraftedFieldWithAValidChecksumIsRefusedWithOneReason(string line, string reason)
    {
        // A valid step follows the bad line, so the file cannot be refused for having no steps.
        string path = Crafted("crafted.replay", Header.Append(line).Append("u 1 1 0 -").ToArray());

        var file = ReplayFile.Load(path, out string? error);

        Assert.Null(file);
        Assert.NotNull(error);
        Assert.Contains(reason, error);
        Assert.DoesNotContain('\n', error);
    }

    [Theory]
    [InlineData("clock -1")]
    [InlineData("clock 3155378975999999999")]
    public void TheGameRefusesACraftedReplayInOneLineWithExit2(string line)
    {
        string path = Crafted("crafted.replay", Header.Append(line).Append("u 1 1 0 -").ToArray());

        var run = DesktopProcess.Run(new[] { "--headless", "--replay", path }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 2, run.ToString());
        Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        // Frames of a .NET stack trace start with "at", so this catches an unhandled exception.
        Assert.DoesNotContain(" at ", run.Stderr);
    }

    [Fact]
    public void ARecordingHoldsNoSecretSetting()
    {
        string file = Path.Combine(temp, "run.replay");
        var run = DesktopProcess.Run(new[] { "--headless", "--autoplay", "--frames", "60", "--set", "ads.sdk_key=SDK-SECRET-4242", "--set", "attribution.token_fail=TOKEN-SECRET-77", "--set", "ads.init_delay=0", "--record", file, "--data-dir", Path.Combine(temp, "data") }, TimeSpan.FromSeconds(60));

        Assert.True(run.ExitCode == 0, run.ToString());
        string text = File.ReadAllText(file);
        Assert.DoesNotContain("SECRET", text);
        // The plain setting must be there, otherwise the check above would also pass if no
        // settings were recorded at all.
        Assert.Contains("set ads.init_delay 0", text);
        Assert.NotNull(ReplayFile.Load(file, out _));
    }

    [Fact]
    public void AMistypedSettingIsNotEchoed()
    {
        // The colon stands where an equals sign belongs, so the whole argument, value included, is
        // what the parser finds malformed.
        var parsed = CommandLine.Parse(new[] { "--set", "ads.sdk_key:SDK-SECRET-4242" });

        Assert.False(parsed.Ok);
        Assert.DoesNotContain("SECRET", parsed.Error);
        Assert.Contains("--set", parsed.Error);
    }
}
