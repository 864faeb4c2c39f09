using Wendloop.Pieces;
using Wendloop.Round;

namespace Wendloop.Tests.Round;

/// <summary>Games run side by side (the difficulty report's rounds) keep their own round flags and screen values.</summary>
[Collection(HostCollection.Name)]
public class RoundFlagFlowTests
{
    [Fact]
    public async Task AGameBuiltInAnotherFlowChangesNeitherThisGamesRoundFlagsNorItsScreen()
    {
        var host = TestHost.Create();
        host.StartRound(keepFingerDown: true);
        host.Step(3);
        Assert.True(GameController.isGamePlay);
        Assert.Same(host.Refs.Camera, ScreenSize.cam);

        var (otherInPlay, otherCameraSeen) = await Task.Run(() =>
        {
            // A second game, not in play, with a camera of its own.
            var other = TestHost.Create(seed: 2);
            GameController.isRescue = true;
            return (GameController.isGamePlay, ReferenceEquals(ScreenSize.cam, other.Refs.Camera));
        });

        Assert.False(otherInPlay);
        Assert.True(otherCameraSeen);
        Assert.True(GameController.isGamePlay);
        Assert.False(GameController.isRescue);
        Assert.Same(host.Refs.Camera, ScreenSize.cam);
    }
}
