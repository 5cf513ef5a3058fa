namespace Quillrun.Platform.Device;

/// <summary>
/// How the device reaches a network. A desktop reports no carrier data network; the member is
/// kept because game code counts it as reachable.
/// </summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
