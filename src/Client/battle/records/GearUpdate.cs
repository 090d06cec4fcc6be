using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>The hits that an item can still take.</summary>
public record struct GearUpdate(uint entityId, short protectCount)
{
    public static GearUpdate Read(BytesStream stream) => new(stream.ReadEntityId(), stream.ReadInt16());
}
