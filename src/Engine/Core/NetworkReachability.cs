/*
 * Lists network states, with NotReachable first and therefore the default value.
 */
namespace Greyzone.Engine.Core;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
