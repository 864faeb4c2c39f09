/*
 * Feeds argument arrays to CommandLine.Parse and checks that it gives either filled Options or an
 * Error naming the reason. Accepted choices are then followed through GameFactory.ToGameOptions,
 * which carries them to the game. One test runs the game as a process instead, because the default
 * data folder depends on that process's environment. Refusal tests match only part of the message,
 * so its wording around that part may change.
 */
using Wendloop.Desktop;
using Wendloop.Scene;
using Wendloop.Scene.Hooks;
using Wendloop.Tests.Window;

namespace Wendloop.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void EveryOptionReachesItsField()
    {
        // The -7 after --seed is read as its value although it starts with a dash; only something
        // like --headless in that place counts as a missing value.
        var r = CommandLine.Parse(new[]
        {
            "--frames", "120", "--screenshot", "out/shot.png", "--autoplay", "--seed", "-7",
            "--data-dir", "/tmp/wl", "--mode", "challenges", "--segment", "23", "--dev",
        });

        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(120, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.True(o.Autoplay);
        Assert.Equal(-7, o.Seed);
        Assert.Equal("/tmp/wl", o.DataDir);
        Assert.Equal(GameMode.Challenges, o.Mode);
        Assert.Equal(23, o.Segment);
        Assert.True(o.Dev);
        Assert.False(o.Headless);
        Assert.False(o.Help);
    }

    [Fact]
    public void DefaultsAreAPlainInteractiveRun()
    {
        var o = CommandLine.Parse(Array.Empty<string>()).Options!;

        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.Equal(1, o.Seed);
        Assert.Null(o.Mode);
        Assert.Null(o.Segment);
        Assert.False(o.Headless || o.Autoplay || o.Dev);
        // A run without testing options still has a Hooks object, an empty one, so it can be read
        // without a null check.
        Assert.True(o.Hooks.IsEmpty);
    }

    /// <summary>
    /// The mode name is matched whatever its case: LEVELS and levels both give GameMode.Levels.
    /// </summary>
    [Theory]
    [InlineData("--frames=30", "--mode=LEVELS", "--headless")]
    [InlineData("--headless", "--mode", "levels", "--frames", "30")]
    public void ValuesMayFollowAnEqualsSignAndOptionsComeInAnyOrder(params string[] args)
    {
        var o = CommandLine.Parse(args).Options!;

        Assert.Equal(30, o.Frames);
        Assert.Equal(GameMode.Levels, o.Mode);
        Assert.True(o.Headless);
    }

    /// <summary>
    /// The expected text comes first because a params array has to be the last parameter.
    /// 99999999999 does not fit in an int and gets the same message as "ten", so an overflow must
    /// not escape as an exception. Segments stop at 23, so 24 is the first one refused at the top.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unknown option 'frames'", "frames", "10")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames needs a value", "--frames", "--headless")]
    [InlineData("--frames needs a whole number", "--frames", "ten")]
    [InlineData("--frames needs a whole number", "--frames", "-5")]
    [InlineData("--frames needs a whole number", "--frames", "0")]
    [InlineData("--frames needs a whole number", "--frames", "99999999999")]
    [InlineData("--seed needs a whole number", "--seed", "1.5")]
    [InlineData("--mode must be 'levels' or 'challenges'", "--mode", "arcade")]
    [InlineData("--segment needs a whole number from 0 to 23", "--segment", "24")]
    [InlineData("--segment needs a whole number from 0 to 23", "--segment", "-1")]
    [InlineData("--screenshot needs a file name", "--screenshot=")]
    [InlineData("--data-dir needs a value", "--data-dir")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("cannot be used with --headless", "--headless", "--frames", "5", "--screenshot", "a.png")]
    public void BadArgumentsAreRefusedWithTheReason(string reason, params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.False(r.Ok);
        // A refusal leaves no half-filled options that a caller could start the game with.
        Assert.Null(r.Options);
        Assert.Contains(reason, r.Error);
    }

    /// <summary>
    /// Each expected value sets only the hooks its arguments name, so comparing whole objects also
    /// shows that the other hooks kept their defaults. The challenge row includes --autoplay
    /// because the challenge option is refused without it. "palette:3" is kept as one string,
    /// number included.
    /// </summary>
    public static TheoryData<string[], TestHooks> HookCases => new()
    {
        { new[] { "--show-menu", "info-end" }, new TestHooks { MenuPart = "info-end" } },
        { new[] { "--open-panel=shop" }, new TestHooks { Panel = "shop" } },
        { new[] { "--show-screen", "revive", "--freeze-at", "revive" }, new TestHooks { RoundEndScreen = "revive", FreezeAt = "revive" } },
        { new[] { "--show-service", "leaderboard" }, new TestHooks { ServiceScreen = "leaderboard" } },
        { new[] { "--freeze-at", "palette:3" }, new TestHooks { FreezeAt = "palette:3" } },
        { new[] { "--autoplay", "--autoplay-challenge", "49" }, new TestHooks { AutoplayChallenge = 49 } },
    };

    [Theory]
    [MemberData(nameof(HookCases))]
    public void TestingOptionsFillTheHooksTheGameReceives(string[] args, TestHooks expected)
    {
        var r = CommandLine.Parse(args);

        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.Hooks);
        // The second comparison covers the handover: hooks that parse correctly but are not copied
        // into the game's options would fail here.
        Assert.Equal(expected, GameFactory.ToGameOptions(r.Options).Hooks);
    }

    /// <summary>
    /// Unlike the mode, a panel name must match in case, so "Shop" is refused. A palette freeze
    /// needs a number of zero or more after its colon, which rules out both "palette:" and
    /// "palette:-1". Challenge numbers end at 49, so 50 is just past the range.
    /// </summary>
    [Theory]
    [InlineData("--show-menu must be one of settings, info", "--show-menu", "shop")]
    [InlineData("--open-panel must be one of challenges, level, shop", "--open-panel", "Shop")]
    [InlineData("--show-screen must be one of", "--show-screen", "")]
    [InlineData("--show-service needs a value", "--show-service")]
    [InlineData("--freeze-at must be one of", "--freeze-at", "palette:")]
    [InlineData("--freeze-at must be one of", "--freeze-at", "palette:-1")]
    [InlineData("--autoplay-challenge needs a challenge number from 0 to 49", "--autoplay", "--autoplay-challenge", "50")]
    [InlineData("--autoplay-challenge needs a challenge number from 0 to 49", "--autoplay", "--autoplay-challenge", "one")]
    [InlineData("--autoplay-challenge needs --autoplay", "--autoplay-challenge", "3")]
    [InlineData("cannot be used with --record or --replay", "--open-panel", "shop", "--record", "run.replay")]
    [InlineData("cannot be used with --record or --replay", "--replay", "run.replay", "--freeze-at", "volley")]
    public void BadTestingOptionsAreRefusedWithTheReason(string reason, params string[] args)
    {
        var r = CommandLine.Parse(args);

        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }

    [Fact]
    public void HelpWinsOverACombinationThatWouldBeRefused()
    {
        // Without --help this pair is refused, as the bad argument cases show, so help has to win
        // over the check on combinations.
        var r = CommandLine.Parse(new[] { "--headless", "--screenshot", "a.png", "--help" });

        Assert.True(r.Ok);
        Assert.True(r.Options!.Help);
    }

    [Fact]
    public void UsageListsEveryOption()
    {
        foreach (var flag in new[] { "--frames", "--screenshot", "--headless", "--autoplay", "--seed", "--data-dir", "--mode", "--segment", "--dev", "--help",
            "--show-menu", "--open-panel", "--show-screen", "--show-service", "--freeze-at", "--autoplay-challenge" })
        {
            // The space after the flag keeps a longer name from standing in for a shorter one:
            // "--autoplay-challenge" alone does not satisfy "--autoplay ".
            Assert.Contains(flag + " ", CommandLine.Usage);
        }
    }

    [Fact]
    public void GameOptionsCarryTheCommandLineChoices()
    {
        // The values differ from the defaults, such as seed 9 against 1, so a choice that is not
        // carried over shows up.
        var o = CommandLine.Parse(new[] { "--seed", "9", "--autoplay", "--mode", "levels", "--segment", "4", "--dev", "--headless", "--data-dir", "d" }).Options!;

        var g = GameFactory.ToGameOptions(o);

        Assert.Equal(9, g.Seed);
        Assert.True(g.Autoplay);
        Assert.Equal(GameMode.Levels, g.Mode);
        Assert.Equal(4, g.Segment);
        Assert.True(g.Dev);
        Assert.True(g.Headless);
        Assert.Equal("d", g.DataDir);
    }

    [Fact]
    public void WithoutADataDirProgressIsSavedInThePerUserDataFolder()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "the folder is chosen through XDG_DATA_HOME on Linux");
        string home = Directory.CreateTempSubdirectory("wendloop-xdg-").FullName;
        try
        {
            // No --data-dir is given, which is the case under test. Pointing XDG_DATA_HOME at the
            // temporary folder keeps the run out of the real user's saved progress.
            var r = DesktopProcess.Run(new[] { "--headless", "--frames", "5" }, TimeSpan.FromSeconds(60),
                environment: new Dictionary<string, string?> { ["XDG_DATA_HOME"] = home });

            Assert.True(r.ExitCode == 0, r.ToString());
            Assert.True(File.Exists(Path.Combine(home, "Wendloop", "wendloop.db")), r.ToString());
            Assert.True(File.Exists(Path.Combine(home, "Wendloop", "wendloop.log")), r.ToString());
        }
        finally
        {
            // A pooled connection can keep its database file open after it is closed, so the pools
            // are emptied before the folder is deleted.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(home, recursive: true);
        }
    }

    /// <summary>
    /// Spaces around the name and its case are ignored: " Expert " finds the skill named "expert".
    /// </summary>
    [Theory]
    [InlineData("novice", "novice")]
    [InlineData(" Expert ", "expert")]
    public void SkillNamesABotSkill(string value, string expected)
    {
        var r = CommandLine.Parse(new[] { "--autoplay", "--skill", value });
        Assert.True(r.Ok, r.Error);
        Assert.Equal(expected, r.Options!.Skill!.Name);
    }

    /// <summary>
    /// Each row has one mistake: the first supplies --autoplay so that only the name is wrong, the
    /// second has a good name but no --autoplay.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--autoplay", "--skill", "wizard" }, "--skill must be one of")]
    [InlineData(new[] { "--skill", "novice" }, "--skill needs --autoplay")]
    public void BadSkillsAreRefused(string[] args, string reason)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Contains(reason, r.Error);
    }
}
