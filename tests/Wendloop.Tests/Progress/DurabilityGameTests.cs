/*
 * Plays the whole game against a saved database on a 512 KB tmpfs with no free byte left, then
 * checks that the database is unchanged and opens again once space returns.
 */
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Progress;

/// <summary>The whole game on a data folder the machine makes hard to use: it starts, plays and keeps the player's file.</summary>
[Collection(HostCollection.Name)]
public sealed class DurabilityGameTests
{
    [Fact]
    public void OnAFullDiskTheGamePlaysFromTheSavedProgressAndTheFileSurvivesForTheNextStart()
    {
        using var disk = DurabilityDisk.TryMount(512, out string why);
        Assert.SkipWhen(disk == null, why);
        string data = Path.Combine(disk!.Path, "data");
        Directory.CreateDirectory(data);
        string db = Path.Combine(data, SqlitePrefs.FileName);
        DurabilityStoreTests.WriteSavedGame(db);
        File.WriteAllText(Path.Combine(data, "wendloop.log"), "an earlier run\n");
        // Taken before the disk fills and the game starts, so the later comparison covers whatever
        // that run did to the file.
        byte[] before = File.ReadAllBytes(db);
        string filler = disk.Fill();

        using (var host = TestHost.Create(dataDir: data, waitForInput: false))
        {
            Assert.False(host.App.firstLaunch);
            Assert.Equal((251, 7), (host.App.bestScore, host.App.leveledChallengeNumber));
            host.Step(600);
            Assert.Null(Assert.IsType<DeferredPrefs>(host.Prefs).Store);
            Assert.Single(host.World.Log.Recent, l => l.StartsWith("saved state", StringComparison.Ordinal));
        }
        // Microsoft.Data.Sqlite pools connections, so a disposed one can still hold the file open;
        // clearing the pools closes the idle ones before the file is read and reopened.
        SqliteConnection.ClearAllPools();

        Assert.Equal(before, File.ReadAllBytes(db));
        Assert.Empty(Directory.GetFiles(data, "wendloop-*-*.db"));
        // Gives the space back, so the open below meets a disk with room.
        File.Delete(filler);
        using var later = SqlitePrefs.OpenFile(db);
        Assert.Equal(251, later.GetInt("bests", 0));
    }
}
