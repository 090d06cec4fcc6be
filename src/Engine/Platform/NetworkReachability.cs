namespace Ostrel.Engine.Platform;

/// <summary>The best kind of network that the machine is connected to.</summary>
public enum NetworkReachability
{
    None,

    /// <summary>Mobile data, which may cost the player money.</summary>
    Carrier,

    /// <summary>By radio or by cable.</summary>
    LocalNetwork,
}
