/*
 * Checks that the shop's ball pictures are distinct, can be traced back to their ball and frame,
 * and turn in the detail panel. The first test goes through the pictures directly in BallLooks,
 * without a host; the second opens the shop and reads the ball and frame back from the shown
 * sprite with IsPicture.
 */
using Wendloop.Platform.Ui;
using Wendloop.Scene.Behaviours;
using Wendloop.Scene.Looks;

namespace Wendloop.Tests.Scene;

/// <summary>The shop's ball pictures and the turning ball of its detail panel.</summary>
public class LookShopTests
{
    [Fact]
    public void EveryBallHasItsOwnPictureAndEveryTurnIsADistinctPictureOfTheSameBall()
    {
        // Compares by reference, so Add fails as soon as two ball and frame pairs share one sprite
        // object, even if the sprites would count as equal.
        var seen = new HashSet<UiSprite>(ReferenceEqualityComparer.Instance);
        for (int ball = 0; ball < BallLooks.Count; ball++)
        {
            for (int frame = 0; frame < BallLooks.PictureFrames; frame++)
            {
                var sprite = BallLooks.Picture(ball, frame);
                Assert.True(seen.Add(sprite));
                Assert.True(BallLooks.IsPicture(sprite.Texture, out int b, out int f));
                Assert.Equal((ball, frame), (b, f));
                Assert.Equal(BallLooks.Texture(ball).Pattern, sprite.Texture!.Pattern);
                Assert.Equal(BallLooks.BaseColor(ball), sprite.Texture.A);
            }
        }
        // The frame number wraps: one past the last frame gives the very same object as frame 0.
        Assert.Same(BallLooks.Picture(3, 0), BallLooks.Picture(3, BallLooks.PictureFrames));
        Assert.False(BallLooks.IsPicture(BallLooks.Texture(3), out _, out _));
        Assert.False(BallLooks.IsPicture(BallLooks.Silhouette.Texture, out _, out _));
    }

    [Fact]
    public void TheDetailPanelTurnsTheTappedBallOnceRoundInItsTurnTime()
    {
        using var host = TestHost.Create(prefs: TestHost.ReturningPlayer());
        var shop = host.Refs.Shop;
        shop.OnShopButton();
        host.Step(30);
        shop.OnBallButton(5); // locked: the milestone panel shows its picture
        host.Step(2);
        var picture = shop.ballViewerImage!;
        var frames = new HashSet<int>();
        // One turn in whole frames. The set drops repeats, so its final count equals PictureFrames
        // only if no frame was skipped in that time.
        int steps = (int)(BallTurner.TurnSeconds / TestHost.Frame);
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            Assert.True(BallLooks.IsPicture(picture.Sprite.Texture, out int ball, out int frame));
            Assert.Equal(5, ball);
            frames.Add(frame);
        }
        Assert.Equal(BallLooks.PictureFrames, frames.Count);

        // Another ball tapped: the turning goes on with that ball.
        shop.OnOkButton();
        host.Step(30);
        shop.OnBallButton(9);
        host.Step(3);
        Assert.True(BallLooks.IsPicture(picture.Sprite.Texture, out int now, out _));
        Assert.Equal(9, now);
    }
}
