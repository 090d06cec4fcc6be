namespace Ostrel.BattleMSG;

/// <summary>One cell that a body lost, and the edge of the square that it came from.</summary>
public record struct GeneratedBlock(short x, short y, short size);
