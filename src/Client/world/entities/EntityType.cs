namespace Ostrel;

/// <summary>The kinds of things on the battle map.</summary>
public enum EntityType
{
    /// <summary>Another player's body.</summary>
    Player = 1,
    Food = 2,

    /// <summary>An item.</summary>
    Gear = 3,

    /// <summary>The body that is steered on this device.</summary>
    MainPlayer = 4,
}
