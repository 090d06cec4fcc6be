namespace Ostrel.PracticeServer.World;

/// <summary>One of the places in a match, held by a player or a bot. It outlasts the bodies that it is played with.</summary>
public sealed class Seat(string name, ushort skin, Team? team)
{
    public string Name { get; } = name;

    public ushort Skin { get; } = skin;

    public Team? Team { get; } = team;

    /// <summary>Null between a death and the next life.</summary>
    public Body? Body { get; internal set; }

    public uint Kills { get; internal set; }

    public uint Deaths { get; internal set; }

    /// <summary>The player's end of things; null for a bot.</summary>
    internal Viewer? Viewer { get; init; }

    /// <summary>Null for a player.</summary>
    internal Bot? Bot { get; init; }

    internal int DiedAt { get; set; }

    public bool IsAllyOf(Seat other) => this == other || (Team is not null && Team == other.Team);
}
