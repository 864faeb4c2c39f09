using Wendloop.Platform;

namespace Wendloop.Services;

/// <summary>The fix-consent alert: invisible during a round and while a blocking consent window is up.</summary>
public sealed class ConsentFixAlert : Behaviour
{
    public override void Update()
    {
        bool hide = Round.GameController.isGamePlay || Round.GameController.isRescue;
        var s = hide ? System.Numerics.Vector3.Zero : System.Numerics.Vector3.One;
        if (Transform.LocalScale != s)
        {
            Transform.LocalScale = s;
        }
    }
}
