using Wendloop.Platform;
using Wendloop.Round;

namespace Wendloop.Pieces;

/// <summary>A trigger volume behind the ball that sends any platform entering it back to its pool.</summary>
public sealed class DeathZone : Behaviour
{
    public GameController? gameController;

    public override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != "platform")
        {
            return;
        }
        var pc = other.GameObject.GetComponentInParent<PlatformController>();
        if (pc == null)
        {
            return;
        }
        pc._Recycle();
        gameController?.OnDeathZoneDestroyPlatform(pc);
    }
}
