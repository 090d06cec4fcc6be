using Ostrel.BattleMSG;

namespace Ostrel;

/// <summary>A food as the generator draws it: in world units and degrees.</summary>
public readonly record struct FlushedFood(double X, double Y, float Angle, ushort Skin)
{
    /// <summary>The food in the wire's hundredths, which is where it really lies.</summary>
    public FoodInfo ToRecord(uint entityId) => new()
    {
        entityId = entityId,
        posX = (ushort)(int)(X * 100.0),
        posY = (ushort)(int)(Y * 100.0),
        angle = (int)(Angle * 100f),
        skinId = Skin,
    };
}
