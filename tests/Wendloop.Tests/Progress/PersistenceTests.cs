/*
 * Plays real rounds in a TestHost and compares the controller's fields with what its store holds.
 * The host works either on a data folder, where a second host reads what the first left, or on a
 * MemoryPrefs and a manual clock that the test keeps hold of. PlayARoundThatScores drives most
 * tests: it scores, misses, and waits for the restart, because the streak and the best score are
 * checked after that point.
 */
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Device;
using Wendloop.Platform.Prefs;
using Wendloop.Progress;

namespace Wendloop.Tests.Progress;

/// <summary>The real game on a data folder: what one run leaves for the next, and a damaged file at start-up.</summary>
[Collection(HostCollection.Name)]
public sealed class PersistenceTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("wendloop-persist-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(dir, recursive: true);
    }

    /// <summary>Lands a few hops, then lets the ball miss, and waits for the fresh playfield.</summary>
    private static void PlayARoundThatScores(TestHost host)
    {
        // A first launch starts at challenge 0, so a fresh host takes this branch.
        if (host.App.leveledChallengeNumber == 0)
        {
            // Past the tutorial, where nothing is scored; the row laid for it is plain and will do.
            host.Gc.tutorialActive = false;
            host.App.SelectLevel(1);
        }
        host.StartRound();
        for (int i = 0; i < 3; i++)
        {
            host.AlignAhead();
            Assert.True(host.StepToHopEnd());
        }
        // Turns the pieces still ahead of the ball away from it, so the next hop must miss and
        // StepToHopEnd returns false.
        foreach (var pc in host.Row)
        {
            if (pc.GetZPos() > 0.5f)
            {
                pc.MakeStatic();
                pc.SetPosForAngle(90f);
            }
        }
        Assert.False(host.StepToHopEnd());
        // A ball earned at the restart is presented first; its equip button brings the start screen back.
        var equip = host.Refs.Menu.unlockUseButton!.GameObject;
        // Waits for either outcome, since a newly earned ball holds back the start screen until
        // its button is clicked.
        host.StepUntil(() => (host.Gc.inputEnabled && !host.Gc.roundActive) || equip.ActiveInHierarchy, 240);
        if (equip.ActiveInHierarchy)
        {
            host.Click("unlockUseButton");
            host.StepUntil(() => host.Gc.inputEnabled, 60);
        }
    }

    [Fact]
    public void ASecondRunStartsWithWhatTheFirstSaved()
    {
        int best;
        // The block ends the first run before the second begins; a data folder still in use would
        // be refused.
        using (var first = TestHost.Create(segment: 14, dataDir: dir))
        {
            Assert.True(first.App.firstLaunch);
            PlayARoundThatScores(first);
            best = first.App.bestScore;
            Assert.True(best > 0);
            var app = first.App;
            // Setters change only the running state here; each is paired with its save call. The
            // chosen values differ from a fresh install's, so defaults cannot pass for saved ones.
            app.SetSoundEnabled(false);
            app.SaveSoundEnabled();
            app.SetControlsInverted(true);
            app.SaveControlsInverted();
            app.ballCompletions[3] = true;
            app.SaveBallCompletions(3);
            app.UseBall(3);
            app.SaveCurrentBallIndex();
            app.challengeCompletions[9] = true;
            app.SaveChallengeCompletions();
        }

        using var second = TestHost.Create(segment: 2, dataDir: dir);

        var a = second.App;
        Assert.False(a.firstLaunch);
        Assert.Equal(best, a.bestScore);
        Assert.Equal(1, a.lifetimeTotalGamesPlayed);
        Assert.Equal((false, true), (a.soundEnabled, a.controlsInverted));
        Assert.Equal(3, a.currentBallIndex);
        Assert.True(a.ballCompletions[0] && a.ballCompletions[3]);
        Assert.True(a.challengeCompletions[9]);
        // The stored segment wins over the 2 passed to the second run.
        Assert.Equal((Segment)14, a.segment);
        Assert.Equal(1, a.daysInARow);
    }

    [Fact]
    public void AGarbageFileIsKeptBesideAFreshStoreAndTheGamePlays()
    {
        // 131 is odd, so the bytes run through all 256 values before repeating: 0, 131, 6, 137 and
        // so on. The result has no SQLite header.
        byte[] garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 131 % 256)).ToArray();
        File.WriteAllBytes(Path.Combine(dir, SqlitePrefs.FileName), garbage);

        using var host = TestHost.Create(dataDir: dir);

        Assert.True(host.App.firstLaunch);
        Assert.Single(host.World.Log.Recent, l => l.StartsWith("saved state", StringComparison.Ordinal));
        var kept = Directory.GetFiles(dir, "wendloop-damaged-*.db");
        Assert.Equal(garbage, File.ReadAllBytes(Assert.Single(kept)));
        PlayARoundThatScores(host);
        // The default of -1 makes a missing key fail, even for a score of 0.
        Assert.Equal(host.App.bestScore, host.Prefs.GetInt("bests", -1));
        Assert.IsType<SqlitePrefs>(host.Prefs);
    }

    [Fact]
    public void RestartsStepTheStreakOnTheInjectedClock()
    {
        var clock = ManualUtcClock.AtUnix(1_800_000_000);
        using var host = TestHost.Create(prefs: new MemoryPrefs(), clock: clock);
        Assert.Equal((1, 1_800_000_000), (host.App.daysInARow, host.App.lastSessionDate));

        // 30 hours is more than a day, so the restart after the miss raises the streak from 1 to
        // 2.
        clock.Advance(TimeSpan.FromHours(30));
        PlayARoundThatScores(host);

        Assert.Equal((2, 2), (host.App.daysInARow, host.App.maximumDaysInARow));
        // A fresh install does not write mdayL, so this 2 comes from the streak step.
        Assert.Equal(2, host.Prefs.GetInt("mdayL", 0));
    }

    [Fact]
    public void AGameBuiltInAnotherFlowOfExecutionStillSavesToItsOwnStore()
    {
        var store = new MemoryPrefs();
        var clock = ManualUtcClock.AtUnix(1_800_000_000);
        TestHost? built = null;
        // A store bound on this thread need not be bound on the test's own. Join guarantees that
        // the host is complete before it is used.
        var builder = new Thread(() => built = TestHost.Create(prefs: store, clock: clock));
        builder.Start();
        builder.Join();
        using var host = built!;
        // Binds a different store here on purpose; by the end of the round the host's own must be
        // bound again and hold the results.
        Native.Use(new MemoryPrefs());

        clock.Advance(TimeSpan.FromDays(1.5));
        PlayARoundThatScores(host);

        Assert.Same(store, Native.Bound);
        Assert.Equal(2, store.GetInt("daysL", 0));
        Assert.Equal(host.App.bestScore, store.GetInt("bests", -1));
    }
}
