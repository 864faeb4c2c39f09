/*
 * Compares the controller and ball of the built scene with newly added components that hold only
 * their fields' own values. A difference means that the scene setup overrides a tunable, so that
 * editing the field would no longer change the game.
 */
using Wendloop.Pieces;
using Wendloop.Platform;
using Wendloop.Round;

namespace Wendloop.Tests.Round;

/// <summary>The round's and the ball's tunables are the fields' own values: the built scene runs with them unchanged.</summary>
[Collection(HostCollection.Name)]
public class TunableTests
{
    /// <summary>
    /// Only fields named here are compared, so a new tunable has to be added by hand. Using nameof
    /// turns a renamed field into a compile error.
    /// </summary>
    private static readonly string[] RoundTunables =
    {
        nameof(GameController.tubeSpeed), nameof(GameController.tubeCount), nameof(GameController.initialPlatformCount),
        nameof(GameController.firstPlatZPos), nameof(GameController.platformZSeparation), nameof(GameController.minPlatformScale),
        nameof(GameController.platformScaleDownCount), nameof(GameController.platformSpeedDelta), nameof(GameController.platformSpeedCount),
        nameof(GameController.maxAngleRange), nameof(GameController.platformAngleRangeCount), nameof(GameController.revolutionsToScreenWidths),
        nameof(GameController.maxRotationSpeedInDegrees), nameof(GameController.rotationDampening), nameof(GameController.platformPitchStep),
    };

    [Fact]
    public void TheSceneKeepsEveryTunableAtTheFieldsOwnValue()
    {
        var host = TestHost.Create();
        var fresh = new GameObject(host.World, "fresh").AddComponent<GameController>();
        var freshBall = new GameObject(host.World, "fresh_ball").AddComponent<PlayerController>();

        foreach (string name in RoundTunables)
        {
            // GetField finds public fields only; for a property it would return null and the next
            // line would throw.
            var field = typeof(GameController).GetField(name)!;
            // The values are boxed, so Equals is used to compare their contents; == would compare
            // references.
            Assert.True(Equals(field.GetValue(fresh), field.GetValue(host.Gc)), $"the scene sets {name} over its own value");
        }
        Assert.Equal(freshBall.jumpHeight, host.Player.jumpHeight);
        Assert.Equal(freshBall.flavorStrings, host.Player.flavorStrings);
    }
}
