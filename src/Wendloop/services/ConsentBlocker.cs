using Wendloop.Platform;

namespace Wendloop.Services;

/// <summary>While enabled, gameplay is held (the round engine's rescue flag).</summary>
public sealed class ConsentBlocker : Behaviour
{
    public override void OnEnable() => Round.GameController.isRescue = true;

    public override void OnDisable() => Round.GameController.isRescue = false;
}
