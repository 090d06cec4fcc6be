using System.Net;
using System.Net.Sockets;

namespace Ostrel;

/// <summary>Finds the address that a transport connects to.</summary>
public static class IPHelper
{
    /// <summary>Resolves a host name, blocking meanwhile, or reads an address. A failure is logged and gives null.</summary>
    public static IPAddress? GetIPAddress(string ip)
    {
        try
        {
            return Choose(Dns.GetHostAddresses(ip), Application.Platform);
        }
        catch (Exception failure) when (failure is SocketException or ArgumentException)
        {
            Log.Exception(failure);
            return null;
        }
    }

    internal static IPAddress Choose(IPAddress[] addresses, RuntimePlatform platform)
    {
        if (addresses.Length == 0)
            throw new SocketException((int)SocketError.HostNotFound);

        // An iOS device may be on a network that routes nothing but IPv6.
        return platform == RuntimePlatform.iOS
            ? Array.Find(addresses, address => address.AddressFamily == AddressFamily.InterNetworkV6) ?? addresses[0]
            : addresses[0];
    }
}
