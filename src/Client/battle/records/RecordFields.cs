using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>The fields that several battle records share.</summary>
internal static class RecordFields
{
    /// <summary>Two bytes for an id below 32768, else three; ids have 23 bits.</summary>
    public static uint ReadEntityId(this BytesStream stream) => (uint)stream.ReadVariantUInt24();

    /// <summary>A square's lowest cell and its edge.</summary>
    public static GeneratedBlock ReadSquare(this BytesStream stream, bool wide) => wide
        ? new GeneratedBlock(stream.ReadInt16(), stream.ReadInt16(), stream.ReadByte())
        : new GeneratedBlock(stream.ReadByte(), stream.ReadByte(), stream.ReadByte());
}
