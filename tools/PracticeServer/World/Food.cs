using Ostrel.BattleMSG;
using static Ostrel.PracticeServer.Wire.Records;

namespace Ostrel.PracticeServer.World;

/// <summary>One food on the map.</summary>
/// <param name="LandsAt">The match time from which it can be eaten.</param>
public readonly record struct Food(uint Id, Vector2 Position, float Angle, ushort Skin, int LandsAt)
{
    internal FoodInfo ToRecord() => new()
    {
        entityId = Id,
        posX = (ushort)Hundredths(Position.X),
        posY = (ushort)Hundredths(Position.Y),
        angle = Hundredths(Angle),
        skinId = Skin,
    };
}
