namespace Wendloop.Services.Kits.Network;

/// <summary>The device's reachability state: on the desktop a local network unless the "network.offline" setting says otherwise.</summary>
public sealed class Reachability
{
    public bool Offline { get; set; }

    public NetworkReachability State => Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;
}
