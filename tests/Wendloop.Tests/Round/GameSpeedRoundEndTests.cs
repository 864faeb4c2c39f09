/*
 * Plays rounds to a deliberate fall and checks what follows: the speed mark on the revive offer,
 * the saved best score, the leaderboard report and the countdown. PlayAndFall drives the round,
 * and the videoReady argument of Host picks the ending, a revive offer when true and a plain round
 * end when false. The tests then step until reviveOffers or roundEnds has risen. Those counters
 * run on across rounds of one host, so a second round waits for a value above 1.
 */
using Wendloop.Screens;

namespace Wendloop.Tests.Round;

/// <summary>A round below full speed: its round end is marked, and its score stays off the leaderboard.</summary>
[Collection(HostCollection.Name)]
public sealed class GameSpeedRoundEndTests
{
    /// <summary>Starts a round at <paramref name="speed"/>, lands <paramref name="landings"/> times, then falls.</summary>
    private static void PlayAndFall(TestHost host, float speed, int landings)
    {
        // The speed is taken over when a round starts, so it must be set before StartRound.
        host.World.GameSpeed = speed;
        host.StartRound();
        for (int i = 0; i < landings; i++)
        {
            // Lines the platforms up under the ball before each hop, so the landings do not depend
            // on steering.
            host.AlignAhead();
            Assert.True(host.StepToHopEnd(), $"hop {i + 1} missed");
        }
        foreach (var pc in ScoringTests.Ahead(host))
        {
            // A moving platform could sweep back under the ball, so it is stopped before it is
            // turned away.
            pc.MakeStatic();
            // Subtracting the pole's angle cancels its turn: with the pole at 30 the platform is
            // set to 60 and ends up at 90, half a turn from the 270 where a row begins.
            pc.SetPosForAngle(90f - host.Gc.PoleAngle);
        }
        Assert.False(host.StepToHopEnd(), "the ball did not fall");
    }

    private static TestHost Host(bool videoReady, string? language = null, Wendloop.Platform.Prefs.IPrefs? prefs = null)
    {
        var host = TestHost.Create(language: language, prefs: prefs);
        host.App.adController.RewardedReady = videoReady;
        return host;
    }

    [Theory]
    [InlineData(0.7f, null, "Assist: 70% speed")]
    [InlineData(0.6f, "de", "Hilfe: 60 % Tempo")]
    [InlineData(0.9f, "ru", "Помощь: скорость 90%")]
    [InlineData(1f, null, null)]
    public void TheReviveOfferOfASlowRoundShowsItsSpeed(float speed, string? language, string? mark)
    {
        using var host = Host(videoReady: true, language);
        PlayAndFall(host, speed, 6);
        host.StepUntil(() => host.Refs.Menu.reviveOffers > 0, 60);
        host.Step(10);

        var shown = host.Refs.Menu.assistMark!;
        Assert.Equal(mark != null, shown.GameObject.ActiveInHierarchy);
        // At full speed only the hidden state counts, as the text is not compared.
        if (mark != null)
        {
            Assert.Equal(mark, shown.Content);
        }
    }

    [Fact]
    public void TheMarkGoesWithTheNextFullSpeedRound()
    {
        using var host = Host(videoReady: true);
        PlayAndFall(host, 0.8f, 6);
        host.StepUntil(() => host.Refs.Menu.reviveOffers > 0, 60);
        host.Step(10);
        host.Refs.Menu.OnContinueTapped();
        // A new round can start only once input is on, the start button reacts and the old round
        // is over.
        host.StepUntil(() => host.Gc.inputEnabled && host.Refs.Menu.startButtonClickable && !host.Gc.roundActive, 600);

        PlayAndFall(host, 1f, 6);
        host.StepUntil(() => host.Refs.Menu.reviveOffers > 1, 60);
        host.Step(10);

        Assert.False(host.Gc.RoundAssisted);
        Assert.False(host.Refs.Menu.assistMark!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void ASlowRoundsBestIsKeptHereButNotReportedAndAFullSpeedRoundAfterItIs()
    {
        // Both hosts share these prefs, which is how the second one can see what the first one
        // saved.
        var prefs = TestHost.ReturningPlayer();
        using (var host = Host(videoReady: false, prefs: prefs))
        {
            var games = host.App.kits!.Games;
            host.Step(5);
            // Counts from a baseline taken after the launch frames, so reports made before the
            // round do not matter.
            int reports = games.Reports;

            PlayAndFall(host, 0.6f, 8);
            host.StepUntil(() => host.Refs.Menu.roundEnds > 0, 60);
            host.Step(30);
            int slowBest = host.App.bestScore;
            Assert.True(slowBest > 0);
            Assert.Equal(slowBest, prefs.GetInt("bests", 0));
            Assert.True(host.App.bestScoreAssisted);
            Assert.Equal(reports, games.Reports);
            Assert.Contains(host.World.Log.Recent, l => l.Contains("not sent to the leaderboard", StringComparison.Ordinal));

            // A full-speed round below that best sets no new best, yet its own score goes to the board.
            host.StepUntil(() => host.Gc.inputEnabled && host.Refs.Menu.startButtonClickable && !host.Gc.roundActive, 600);
            PlayAndFall(host, 1f, 6);
            // Read straight after the fall, before the round end goes on and a new round can
            // change it.
            int score = host.Gc.score;
            // Guards the setup: six landings must score less than the slow round's eight,
            // otherwise a new best could explain the report.
            Assert.InRange(score, 1, slowBest - 1);
            host.StepUntil(() => host.Refs.Menu.roundEnds > 1, 60);
            host.Step(90);
            Assert.Equal(reports + 1, games.Reports);
            // The board must hold this round's lower score, not the assisted best that is still
            // kept locally.
            Assert.Equal(score, games.Board(host.App.androidLeaderboardId).Single(e => e.IsLocalPlayer).Score);
            Assert.Equal(slowBest, host.App.bestScore);
        }

        // The next launch still knows the best was an assisted one.
        using (var host = Host(videoReady: false, prefs: prefs))
        {
            Assert.True(host.App.bestScoreAssisted);
        }
    }

    /// <summary>
    /// The counterpart to the slow round: the same eight landings at full speed must produce one
    /// report and an unmarked best.
    /// </summary>
    [Fact]
    public void AFullSpeedBestIsReportedAsBefore()
    {
        using var host = Host(videoReady: false);
        var games = host.App.kits!.Games;
        host.Step(5);
        int reports = games.Reports;

        PlayAndFall(host, 1f, 8);
        host.StepUntil(() => host.Refs.Menu.roundEnds > 0, 60);
        host.Step(30);

        Assert.Equal(reports + 1, games.Reports);
        Assert.Equal(host.App.bestScore, games.Board(host.App.androidLeaderboardId).Single(e => e.IsLocalPlayer).Score);
        Assert.False(host.App.bestScoreAssisted);
    }

    [Fact]
    public void TheReviveCountdownRunsAtTheNormalRateAfterASlowRound()
    {
        using var host = Host(videoReady: true);
        PlayAndFall(host, 0.6f, 6);
        host.StepUntil(() => host.Refs.Menu.reviveOffers > 0, 60);
        host.Step(10);
        float left = host.Refs.Menu.reviveTimeLeft;
        host.Step(60);

        // Sixty frames are one second, so the countdown must lose 1. Had it kept the round's speed
        // it would lose only 0.6.
        Assert.Equal(1f, left - host.Refs.Menu.reviveTimeLeft, 2);
        Assert.Equal(MenuController.NoThanksText, host.Refs.Menu.continueTextAnim!.Content);
    }
}
