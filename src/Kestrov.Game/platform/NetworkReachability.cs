namespace Kestrov.Game.Platform;

public enum NetworkReachability
{
    NotReachable = 0,
    /// <summary>Mobile data only.</summary>
    ReachableViaCarrierDataNetwork = 1,
    /// <summary>Wi-Fi or cable.</summary>
    ReachableViaLocalAreaNetwork = 2,
}
