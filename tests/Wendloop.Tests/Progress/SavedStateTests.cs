/*
 * Checks the saved state at the level of single keys, with MemoryPrefs as the store. Its Snapshot
 * shows exactly which keys exist, and its Commits counter shows how many transactions a step took.
 * Native reads and writes whichever store was last bound with Native.Use, so binding comes first,
 * either directly or inside SavedStateFixture.Launch. Installed supplies a store that has already
 * seen one launch, which makes the next Launch on it a later one. The last tests cover how
 * singletons are found or made in the current scene.
 */
using Wendloop.Platform;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;

namespace Wendloop.Tests.Progress;

/// <summary>Key texts, the typed reads, and what a fresh install and a later launch write and read.</summary>
public sealed class SavedStateTests
{
    /// <summary>
    /// Indexes below 10 are padded with a zero, so 7 gives cha07 and bal07; 9 and 10 are the two
    /// sides of that change.
    /// </summary>
    [Theory]
    [InlineData(0, "cha00", "bal00")]
    [InlineData(7, "cha07", "bal07")]
    [InlineData(9, "cha09", "bal09")]
    [InlineData(10, "cha10", "bal10")]
    [InlineData(17, "cha17", "bal17")]
    [InlineData(49, "cha49", "bal49")]
    public void ItemKeysHaveTwoDigits(int index, string challengeKey, string ballKey)
    {
        var app = new AppController();

        Assert.Equal(challengeKey, app.GetChallengeString(index));
        Assert.Equal(ballKey, app.GetBallString(index));
    }

    /// <summary>
    /// The default counts only when the key is missing. A stored 2 or -1 reads as false even where
    /// the default is true.
    /// </summary>
    [Theory]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]
    [InlineData(-1, true, false)]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    public void ABooleanIsTrueOnlyWhenTheStoredIntegerIs1(int? stored, bool defaultValue, bool expected)
    {
        var store = new MemoryPrefs();
        // A null leaves the key out of the store altogether.
        if (stored is int v)
        {
            store.SetInt("sound", v);
        }
        Native.Use(store);

        Assert.Equal(expected, Native.GetKeychainBool("sound", defaultValue));
    }

    [Fact]
    public void TheFirstLaunchMarkerIsTrueOncePerInstall()
    {
        var store = new MemoryPrefs();
        Native.Use(store);

        // The first call finds no marker, writes 1 and returns true; the second finds it and
        // returns false.
        Assert.True(Native.GetFirstLaunch());
        Assert.False(Native.GetFirstLaunch());
        Assert.Equal(1, store.GetInt(Native.HasLaunchedOnce, 0));

        // A later run on the same install.
        Native.Use(new MemoryPrefs(store.Snapshot()));
        Assert.False(Native.GetFirstLaunch());
    }

    [Fact]
    public void AFreshInstallWritesItsInitialValuesInOneTransaction()
    {
        var store = new MemoryPrefs();
        // The callback runs before the load ends, so the creation step already sees these values
        // and stores them in its single commit.
        var app = SavedStateFixture.Launch(store, a =>
        {
            a.segment = Segment.BLU_AUTO_LCH_VR;
            a.SetSoundEnabled(false);
            a.RecordBestScore(0);
        });

        Assert.True(app.firstLaunch);
        Assert.Equal(1, store.Commits);
        var saved = store.Snapshot();
        // 15 single keys, 50 challenges and 18 balls make 83. Both sides are sorted, so the order
        // of writing does not matter, but one key too many or too few fails.
        var expected = new List<string> { "HasLaunchedOnce", "segmi", "bests", "coinc", "lvlcn", "cubai", "daysL", "dateL", "gampL", "reviL", "lfrd_", "premu", "sound", "vibra", "conti" };
        expected.AddRange(Enumerable.Range(0, 50).Select(i => $"cha{i:00}"));
        expected.AddRange(Enumerable.Range(0, 18).Select(i => $"bal{i:00}"));
        Assert.Equal(expected.Order(StringComparer.Ordinal), saved.Keys.Order(StringComparer.Ordinal));
        // The longest streak is not among the initial values.
        Assert.False(saved.ContainsKey("mdayL"));
        Assert.Equal(14, saved["segmi"]);
        Assert.Equal(0, saved["sound"]);
        Assert.Equal(1, saved["vibra"]);
        Assert.Equal(0, saved["bests"]);
        // The first run stores the initial flags as they are: the first ball unlocked, the rest locked.
        Assert.Equal(1, saved["bal00"]);
        Assert.Equal(0, saved["bal01"]);
    }

    [Fact]
    public void ALaterLaunchReadsEveryValueBackAndUnlocksBall0()
    {
        var store = SavedStateFixture.Installed();
        // Most values differ from a fresh install's, so a field that was not loaded stands out.
        // The 2 in cha10 and sound must read as false, and the 0 in bal00 must be corrected by the
        // launch.
        var values = new Dictionary<string, int>
        {
            ["bests"] = 320, ["coinc"] = 4, ["cha09"] = 1, ["cha10"] = 2, ["bal00"] = 0, ["bal07"] = 1, ["cubai"] = 7,
            ["gampL"] = 41, ["reviL"] = 3, ["lfrd_"] = 99, ["dateL"] = 1_700_000_000, ["daysL"] = 2, ["mdayL"] = 6,
            ["premu"] = 1, ["sound"] = 2, ["vibra"] = 0, ["conti"] = 1,
        };
        foreach (var (k, v) in values)
        {
            store.SetInt(k, v);
        }
        // A missing level number must fall back to 1, the third value in the first comparison
        // below.
        store.DeleteKey("lvlcn");
        // Taken after the preparing writes, so only the launch's own commit is counted.
        int commits = store.Commits;

        var app = SavedStateFixture.Launch(store);

        Assert.False(app.firstLaunch);
        Assert.Equal((320, 4, 1, 7, 41, 3, 99), (app.bestScore, app.coinCount, app.leveledChallengeNumber, app.currentBallIndex, app.lifetimeTotalGamesPlayed, app.lifetimeTotalRevivesUsed, app.lastFirebaseRefreshDate));
        // The stored date lies far before the fixture's clock, yet the streak stays at 2: a launch
        // here runs only the creation step.
        Assert.Equal((1_700_000_000, 2, 6), (app.lastSessionDate, app.daysInARow, app.maximumDaysInARow));
        Assert.Equal((true, false, false, true), (app.isPremium, app.soundEnabled, app.vibrationEnabled, app.controlsInverted));
        Assert.True(app.challengeCompletions[9]);
        Assert.False(app.challengeCompletions[10], "2 reads as false");
        Assert.Equal(1, app.challengesComplete);
        Assert.True(app.ballCompletions[0]);
        Assert.True(app.ballCompletions[7]);
        // Ball 7 from the store and ball 0 from the launch itself.
        Assert.Equal(2, app.ballsComplete);
        Assert.Equal(1, store.GetInt("bal00", 0));
        Assert.Equal(commits + 1, store.Commits);
    }

    [Fact]
    public void MultiKeySavesAreOneTransactionEach()
    {
        var store = SavedStateFixture.Installed();
        var app = SavedStateFixture.Launch(store);
        // Counted after the second launch, which makes a commit of its own.
        int commits = store.Commits;

        app.challengeCompletions[3] = true;
        app.SaveChallengeCompletions();
        app.ballCompletions[5] = true;
        app.SaveBallCompletions();
        app.SaveAllSaveable();
        app.SaveBallCompletions(6);

        // Four save calls, four commits, however many keys each one writes.
        Assert.Equal(commits + 4, store.Commits);
        Assert.Equal(1, store.GetInt("cha03", 0));
        Assert.Equal(1, store.GetInt("bal05", 0));
    }

    [Fact]
    public void SingletonHandsOutTheOneInstanceOfTheCurrentScene()
    {
        var world = new World();
        SingletonScene.World = world;
        var first = new GameObject(world, "a").AddComponent<Solo>();
        var second = new GameObject(world, "b").AddComponent<Solo>();

        Assert.Same(first, Solo.Instance);
        Assert.False(second.GameObject.ActiveSelf, "a second one takes itself out of the scene");

        // A world without a Solo: the first access makes one on an object named Controller, and
        // later accesses return that same one.
        var other = new World();
        SingletonScene.World = other;
        var made = Solo.Instance;
        Assert.Equal("Controller", made.GameObject.Name);
        Assert.Same(other, made.World);
        Assert.Same(made, Solo.Instance);
    }

    [Fact]
    public void TheApplicationControllerIsFoundInTheSceneOnFirstAccess()
    {
        var app = SavedStateFixture.Launch(new MemoryPrefs());
        // The fixture does not set the current scene, so the lookup has to be pointed at the
        // launched world first.
        SingletonScene.World = app.World;

        Assert.Same(app, AppController.Instance);
    }

    /// <summary>
    /// Empty, so the singleton behaviour is tested without the controller's loading.
    /// </summary>
    private sealed class Solo : Singleton<Solo>
    {
    }
}
