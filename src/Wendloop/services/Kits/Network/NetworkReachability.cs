/*
 * Names the connection kinds; Reachability.State yields only the first and last.
 */
namespace Wendloop.Services.Kits.Network;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
