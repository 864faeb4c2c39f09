/*
 * Names the ways a device may, or may not, reach the network.
 */
namespace Wendloop.Services.Kits;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
