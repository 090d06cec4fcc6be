namespace Ostrel.Engine.Platform;

/// <summary>Whether the machine is on a network, and whether another one can be reached.</summary>
public interface INetworkStatus
{
    NetworkReachability Reachability { get; }

    /// <summary>Sends one echo request. Never throws: false if no answer comes, or the request cannot be sent.</summary>
    Task<bool> PingAsync(string address, CancellationToken cancellation);
}
