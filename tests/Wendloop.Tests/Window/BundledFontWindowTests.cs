/*
 * Runs the desktop game twice on the same seeded leaderboard, once with the real names and once
 * with '?' put in for their letters beyond Latin-1, and compares the two screenshots. Shoot
 * prepares a data folder, runs the game and returns picture and log; the test then collects the
 * pixel rows where the pictures differ and groups them into bands. A missing glyph drawn as '?'
 * would look the same in both pictures, so its name would leave no band.
 */
using Microsoft.Data.Sqlite;
using Wendloop.Platform.Prefs;

namespace Wendloop.Tests.Window;

/// <summary>
/// The real window draws Latin Extended, Cyrillic and Greek letters with the shipped font: player
/// names on the leaderboard screen are drawn as letters, not as the atlas's '?' stand-in.
/// </summary>
public sealed class BundledFontWindowTests : IDisposable
{
    private readonly string temp = Path.Combine(Path.GetTempPath(), "wendloop-font-" + Guid.NewGuid().ToString("N"));

    private static readonly string[] Names = { "Łukasz Żółć Ęń", "Дмитрий Ёж", "Σωκράτης" };

    public void Dispose()
    {
        // Pooled SQLite connections can keep database files open, so they are released before the
        // folder goes.
        SqliteConnection.ClearAllPools();
        if (Directory.Exists(temp))
        {
            Directory.Delete(temp, recursive: true);
        }
    }

    [Fact]
    public void NamesInLatinExtendedCyrillicAndGreekAreDrawnAsLetters()
    {
        DesktopWindowKit.RequireDisplay();
        var letters = Task.Run(() => Shoot("letters", Names));
        // Only characters above U+00FF are replaced, so "Łukasz Żółć Ęń" becomes "?ukasz ?ó?? ??".
        // The results must stay distinct, because board and player form the table's primary key.
        var standIns = Task.Run(() => Shoot("stand-ins", Names.Select(n => new string(n.Select(c => c > 0xFF ? '?' : c).ToArray())).ToArray()));
        var (shot, log) = letters.Result;
        var (reference, _) = standIns.Result;

        Assert.DoesNotContain(log, l => l.Contains("font:", StringComparison.Ordinal));
        // The letters beyond Latin-1 are drawn as '?' in the other picture: the rows of pixels that
        // differ from it, grouped into bands, are one band per name.
        var differing = new List<int>();
        for (int y = 0; y < shot.Height; y++)
        {
            int count = 0;
            for (int x = 0; x < shot.Width; x++)
            {
                // Distance runs from 0 to 765; small rendering differences up to 60 do not count.
                if (Distance(shot[x, y], reference[x, y]) > 60)
                {
                    count++;
                }
            }
            if (count >= 3)
            {
                differing.Add(y);
            }
        }
        var bands = new List<(int First, int Last)>();
        foreach (int y in differing)
        {
            // Up to three matching rows are bridged, so an accent stays with its letter: rows 100
            // and 104 join, 100 and 105 split.
            if (bands.Count > 0 && y - bands[^1].Last <= 4)
            {
                bands[^1] = (bands[^1].First, y);
            }
            else
            {
                bands.Add((y, y));
            }
        }
        Assert.True(bands.Count == Names.Length, $"bands of rows that differ from the '?' picture: {string.Join(", ", bands)}");
        // Last minus First of 8 to 40 means a band 9 to 41 rows tall, about one line of text.
        Assert.All(bands, b => Assert.InRange(b.Last - b.First, 8, 40));
    }

    /// <summary>
    /// Sums the differences of the three low bytes and ignores the top one. The casts to int come
    /// before the subtraction, since unsigned values would wrap below zero.
    /// </summary>
    private static int Distance(uint a, uint b) =>
        Math.Abs((int)(a >> 16 & 0xFF) - (int)(b >> 16 & 0xFF)) + Math.Abs((int)(a >> 8 & 0xFF) - (int)(b >> 8 & 0xFF)) + Math.Abs((int)(a & 0xFF) - (int)(b & 0xFF));

    /// <summary>A returning player whose leaderboard holds <paramref name="names"/> above the player, shot with the leaderboard open.</summary>
    private (PngImage Shot, string[] Log) Shoot(string name, string[] names)
    {
        string data = Path.Combine(temp, name);
        Directory.CreateDirectory(data);
        string file = Path.Combine(data, SqlitePrefs.FileName);
        using (var store = SqlitePrefs.OpenFile(file))
        {
            foreach (var (key, value) in new[] { ("HasLaunchedOnce", 1), ("lvlcn", 1), ("segmi", 0) })
            {
                store.SetInt(key, value);
            }
        }
        // Opened only after the store is disposed, and without pooling, so the file is closed
        // again before the game starts.
        using (var db = new SqliteConnection("Data Source=" + file + ";Pooling=False"))
        {
            db.Open();
            using var create = db.CreateCommand();
            create.CommandText = "CREATE TABLE IF NOT EXISTS leaderboard(board TEXT NOT NULL, player TEXT NOT NULL, score INTEGER NOT NULL, local INTEGER NOT NULL, PRIMARY KEY(board, player));";
            create.ExecuteNonQuery();
            for (int i = 0; i < names.Length; i++)
            {
                using var insert = db.CreateCommand();
                insert.CommandText = "INSERT INTO leaderboard(board, player, score, local) VALUES('', $p, $s, 0);";
                insert.Parameters.AddWithValue("$p", names[i]);
                insert.Parameters.AddWithValue("$s", 900 - 100 * i);
                insert.ExecuteNonQuery();
            }
        }
        string shot = Path.Combine(temp, name + ".png");
        // Passing any --set keeps DesktopProcess.Run from adding its instant service settings, so
        // the ones needed here are spelled out.
        var r = DesktopProcess.Run(
            new[]
            {
                "--frames", "400", "--data-dir", data, "--screenshot", shot, "--show-service", "leaderboard",
                "--set", "ads.consent_dialog=does_not_apply", "--set", "ads.interstitial_fill=0", "--set", "ads.debugger_opens=false",
            },
            TimeSpan.FromSeconds(180));
        Assert.True(r.ExitCode == 0 && File.Exists(shot), r.ToString());
        var png = PngImage.Read(shot);
        // The fixed size also lets the test index both pictures with the same coordinates.
        Assert.Equal((540, 960), (png.Width, png.Height));
        return (png, File.ReadAllLines(Path.Combine(data, "wendloop.log")));
    }
}
