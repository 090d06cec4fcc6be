using Ostrel.Framework;

namespace Ostrel.BattleMSG;

/// <summary>The cells that a body lost, and all that a client needs to scatter them as food. Lengths are in hundredths.</summary>
public struct EntityUpdate
{
    public uint entityId;

    /// <summary>The number of squares on the wire, before they are expanded to cells.</summary>
    public ushort delLength;
    /// <summary>Rented from <see cref="ListPool{T}"/> by <see cref="Read"/>; whoever reads the record gives it back with <see cref="GiveBack"/>.</summary>
    public List<GeneratedBlock> delList;

    /// <summary>The id of the first food; the others count up from it.</summary>
    public uint startEntityId;
    public int angle;

    // The rotation centre in the body's own frame.
    public short centerX;
    public short centerY;

    // The same point in the world.
    public short rotateCenterX;
    public short rotateCenterY;

    public uint seed;

    /// <summary>How many of a hundred lost cells become food.</summary>
    public uint foodRate;

    /// <summary>
    /// Gives a record's cells back to the pool, which keeps room for one message's cells in all: a message rents a list
    /// for each of its records, and a stream of messages that each put a large drop in another list would otherwise
    /// leave a message's worth of room in each of them.
    /// </summary>
    public static void GiveBack(List<GeneratedBlock> cells) =>
        ListPool<GeneratedBlock>.Return(cells, Limits.MaxCellsPerMessage);

    public static EntityUpdate Read(BytesStream stream, ref CellBudget budget)
    {
        var update = new EntityUpdate { entityId = stream.ReadEntityId(), delLength = stream.ReadUInt16() };
        update.delList = ListPool<GeneratedBlock>.Rent();
        update.delList.EnsureCapacity(budget.SpendOnSquares(stream, update.delLength, wide: true));
        for (int i = 0; i < update.delLength; i++)
        {
            GeneratedBlock square = stream.ReadSquare(wide: true);
            for (int column = 0; column < square.size; column++)
            {
                for (int row = 0; row < square.size; row++)
                    update.delList.Add(square with { x = (short)(square.x + column), y = (short)(square.y + row) });
            }
        }

        update.startEntityId = stream.ReadEntityId();
        update.angle = stream.ReadInt32();
        update.centerX = stream.ReadInt16();
        update.centerY = stream.ReadInt16();
        update.rotateCenterX = stream.ReadInt16();
        update.rotateCenterY = stream.ReadInt16();
        update.seed = stream.ReadUInt32();
        update.foodRate = stream.ReadByte();
        return update;
    }
}
