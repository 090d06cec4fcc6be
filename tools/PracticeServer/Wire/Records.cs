/*
 * Turns lists of battle records into messages. Most public methods pass an id, the records and a
 * writer to List, which puts a 16-bit count in front and wraps the bytes in a Message. Fields
 * carry no names or tags, so the order of the writes is the format, and a change to it must be
 * matched by the reader.
 */
using System.Text;
using Ostrel.BattleMSG;
using Ostrel.Framework;
using Ostrel.MSG;

namespace Ostrel.PracticeServer.Wire;

/// <summary>Writes the binary battle records that the client's <see cref="BattleMSG"/> holders read.</summary>
public static class Records
{
    /// <summary>A length, speed or angle in the wire's hundredths.</summary>
    public static int Hundredths(float value) => (int)MathF.Round(value * 100f);

    public static Message Foods(params IReadOnlyList<FoodInfo> foods) => List(ID.SC_FRAME_FOOD, foods, static (stream, food) =>
    {
        stream.WriteId(food.entityId);
        stream.Write16(food.posX, food.posY);
        // The field's type selects the Write overload and with it the width on the wire, so
        // changing that type can change the format.
        stream.Write(food.angle);
        stream.Write16(food.toPosX, food.toPosY, food.skinId, food.isMoveToTarget);
    });

    public static Message Items(params IReadOnlyList<GearInfo> items) => List(ID.SC_FRAME_GEAR, items, static (stream, item) =>
    {
        stream.WriteId(item.entityId);
        stream.Write16(item.posX, item.posY, item.size, item.skinId);
        stream.Write(item.protectTime);
        stream.Write16(item.protectCount);
    });

    public static Message ItemHits(params IReadOnlyList<GearUpdate> hits) => List(ID.SC_FRAME_GEAR_UPDATE, hits, static (stream, hit) =>
    {
        stream.WriteId(hit.entityId);
        stream.Write16(hit.protectCount);
    });

    public static Message Bodies(params IReadOnlyList<Entity> bodies) => List(ID.SC_FRAME_ENTITY, bodies, WriteBody);

    public static Message Removed(params IReadOnlyList<uint> ids) => List(ID.SC_FRAME_REMOVEIDS, ids, WriteId);

    /// <summary>
    /// The list holds the one body id, so the count is 1; the cells come in through the closure,
    /// which is why this lambda is not static.
    /// </summary>
    public static Message CellsGained(uint entityId, IReadOnlyList<EntityBlock> cells) => List(ID.SC_FRAME_ENTITY_ADD, [entityId], (stream, id) =>
    {
        stream.WriteId(id);
        stream.WriteCells(cells);
    });

    /// <summary>Each entry of <see cref="EntityUpdate.delList"/> is written as one square.</summary>
    public static Message CellsLost(params IReadOnlyList<EntityUpdate> drops) => List(ID.SC_FRAME_ENTITY_DEL, drops, static (stream, drop) =>
    {
        stream.WriteId(drop.entityId);
        stream.WriteSquares(drop.delList);
        stream.WriteId(drop.startEntityId);
        stream.Write(drop.angle);
        stream.Write16(drop.centerX, drop.centerY, drop.rotateCenterX, drop.rotateCenterY);
        stream.Write(drop.seed);
        stream.Write((byte)drop.foodRate);
    });

    public static Message Moves(params IReadOnlyList<SC_Sync_Move> moves) => List(ID.SC_FRAME_MOVE, moves, WriteMove);

    public static Message AccelerationEnd(SC_Sync_Move move)
    {
        // Bypasses List, as this message holds a single move with no count in front.
        var stream = new BytesStream();
        WriteMove(stream, move);
        return new Message(ID.SC_SYNC_SPRAY_FINISH, stream.GetUsedBytes());
    }

    public static Message Turns(params IReadOnlyList<SC_Sync_Rotate> turns) => List(ID.SC_FRAME_ROTATE, turns, static (stream, turn) =>
    {
        stream.WriteId(turn.entityId);
        stream.Write16(turn.rotate);
        stream.Write(turn.angle);
        stream.Write(turn.stime);
        stream.Write16(turn.firstBlockPosX, turn.firstBlockPosY);
    });

    private static Message List<T>(ID id, IReadOnlyList<T> records, Action<BytesStream, T> write)
    {
        var stream = new BytesStream(BytesStream.DEFAULT_SIZE + 20 * records.Count);
        // Above 65,535 records this throws instead of sending a wrapped count. An empty list
        // yields just the count 0.
        stream.Write(checked((ushort)records.Count));
        foreach (T record in records)
            write(stream, record);
        return new Message(id, stream.GetUsedBytes());
    }

    private static void WriteMove(BytesStream stream, SC_Sync_Move move)
    {
        stream.WriteId(move.entityId);
        stream.Write16((int)move.posX, (int)move.posY, move.velX, move.velY);
        stream.Write(move.stime);
        stream.Write16(move.startVexX, move.startVexY);
    }

    private static void WriteBody(BytesStream stream, Entity body)
    {
        stream.WriteId(body.entityId);
        // Cells and texts vary in length, so the fields after them have no fixed offset and must
        // be read in sequence.
        stream.WriteCells(body.blocks);
        stream.Write16(body.skinId);
        stream.WriteText(body.roleName);
        stream.Write(body.protectTime);
        stream.Write(body.moveTime);
        stream.Write16(body.startPosX, body.startPosY, body.startSpeedX, body.startSpeedY, body.targetSpeedX, body.targetSpeedY);
        stream.Write(body.rotTime);
        stream.Write16(body.rotate);
        stream.Write(body.startAngle);
        stream.Write(body.teamID);
        stream.WriteText(body.teamName);
        stream.Write16(body.firstBlockPosX, body.firstBlockPosY, body.rotateCenterX, body.rotateCenterY);
        stream.Write((byte)body.godMode);
        stream.Write16(body.turnDuration, body.baseMoveSpeed, body.baseRotateSpeed, body.haloEffectID, body.moveEffectID, body.killEffectID);
    }

    private static void WriteId(this BytesStream stream, uint id)
    {
        // Bit 23 marks the three-byte form, so ids must stay below 8,388,608. Those under 32,768
        // take two bytes with the top bit clear: 5 is written as 0x0005, while 40,000 (0x9C40)
        // becomes 0x809C40.
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(id, 1u << 23);
        if (id < 1 << 15)
            stream.Write((ushort)id);
        else
            stream.WriteUInt24((int)id | 1 << 23);
    }

    private static void Write16(this BytesStream stream, params ReadOnlySpan<int> values)
    {
        // In an unchecked context the cast keeps the low 16 bits: -1 is written as 65,535, which a
        // reader taking it as signed gets back as -1.
        foreach (int value in values)
            stream.Write((ushort)value);
    }

    private static void WriteText(this BytesStream stream, string? text)
    {
        // The length counts UTF-8 bytes, not characters: "é" counts as 2. Null is written like an
        // empty text.
        stream.Write16(Encoding.UTF8.GetByteCount(text ?? ""));
        stream.WriteUTF8String(text ?? "");
    }

    private static void WriteCells(this BytesStream stream, IReadOnlyList<EntityBlock> cells)
    {
        // The count has 16 bits, so a list must stay below 65,536 cells. At four bytes a cell,
        // Rules.MaxCells comes to 40,002 bytes.
        stream.Write16(cells.Count);
        foreach (EntityBlock cell in cells)
            stream.Write16(cell.x, cell.y);
    }

    private static void WriteSquares(this BytesStream stream, List<GeneratedBlock> squares)
    {
        stream.Write16(squares.Count);
        foreach (GeneratedBlock square in squares)
        {
            // Five bytes a square: two 16-bit coordinates and a size that has to fit in one byte.
            stream.Write16(square.x, square.y);
            stream.Write((byte)square.size);
        }
    }
}
