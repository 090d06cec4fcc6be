/*
 * Ranks the machine's network adapters to tell how it is connected, and sends an echo request to
 * tell whether an address answers.
 */
using System.Net.NetworkInformation;

namespace Ostrel.Engine.Platform;

/// <summary>The network as the operating system sees it.</summary>
public sealed class SystemNetworkStatus : INetworkStatus
{
    private static readonly TimeSpan s_longestPing = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Max relies on the order of the enum's members: with mobile data and a cable both up,
    /// LocalNetwork wins. Without DefaultIfEmpty, an empty adapter list would make Max throw.
    /// </summary>
    public NetworkReachability Reachability =>
        NetworkInterface.GetAllNetworkInterfaces().Select(ReachabilityOf).DefaultIfEmpty(NetworkReachability.None).Max();

    // On the pool, because where the program may not send echo requests itself, the runtime starts the system's tool.
    public Task<bool> PingAsync(string address, CancellationToken cancellation) => Task.Run(async () =>
    {
        try
        {
            using var ping = new Ping();
            return (await ping.SendPingAsync(address, s_longestPing, cancellationToken: cancellation)).Status == IPStatus.Success;
        }
        catch (Exception failure)
            when (failure is PingException or ArgumentException or NotSupportedException or OperationCanceledException)
        {
            // A malformed address or a cancelled ping ends as false, just like one without a
            // reply.
            return false;
        }
    });

    /// <summary>
    /// The state is tested before the type, so an adapter that is down counts as None whatever its
    /// kind.
    /// </summary>
    private static NetworkReachability ReachabilityOf(NetworkInterface adapter) => adapter.NetworkInterfaceType switch
    {
        _ when adapter.OperationalStatus != OperationalStatus.Up => NetworkReachability.None,
        NetworkInterfaceType.Loopback or NetworkInterfaceType.Tunnel => NetworkReachability.None,
        NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2 or NetworkInterfaceType.Ppp => NetworkReachability.Carrier,
        _ => NetworkReachability.LocalNetwork,
    };
}
