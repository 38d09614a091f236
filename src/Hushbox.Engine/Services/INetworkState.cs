namespace Hushbox.Engine.Services;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Whether the device has a network connection that could reach the internet. Asking sends nothing.</summary>
public interface INetworkState
{
    /// <summary>The game may ask every frame, so an implementation answers cheaply.</summary>
    NetworkReachability Reachability { get; }
}
