namespace Ostrel.PracticeServer.World;

/// <summary>A side in a team match. All its bodies wear its skin.</summary>
public sealed record Team(uint Id, string Name, ushort Skin)
{
    public static IReadOnlyList<Team> All { get; } = [new(1, "Aqua", 1), new(2, "Coral", 2), new(3, "Lime", 3)];
}
