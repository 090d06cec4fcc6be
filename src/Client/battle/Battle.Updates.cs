/*
 * Decodes the battle server's messages about bodies and scores and hands the values to the models,
 * the rank list and the score panel. Cell gains and covers are first measured against WorldCaps,
 * and a refused one is dropped before it reaches the models. The score handler also writes to the
 * match's room, so SetRoomData must have run before it.
 */
using Ostrel.BattleMSG;
using Ostrel.Framework;
using Ostrel.MSG;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// The small messages that keep a body's shape, speeds, protection and score current.
public sealed partial class Battle
{
    /// <summary>
    /// Overwritten by OnMsgMVP with each message; 0 until the first.
    /// </summary>
    [Scripted]
    public uint m_MVPEntityID;

    private void OnMsgFrameEntityAdd(BytesStream stream)
    {
        const string Handler = "Battle.OnMsgFrameEntityAdd";
        // The whole message is read once for checking before any record is applied, so a bad last
        // record cannot leave the earlier ones half applied.
        if (CountGainedCells(stream, Handler) is not { } gained || !WorldCaps.AllowCells(gained, Handler))
            return;

        for (int left = stream.ReadUInt16(); left > 0; left--)
        {
            uint entityID = stream.ReadEntityId();
            List<Vector2> cells = ListPool<Vector2>.Rent();
            for (int count = stream.ReadUInt16(); count > 0; count--)
                cells.Add(new Vector2(stream.ReadInt16(), stream.ReadInt16()));
            UpdateRankItem(entityID, Models.AddAndDeleteBlocks(entityID, cells, null));
            // The list goes back for reuse, so nothing may read it after this point.
            ListPool<Vector2>.Return(cells);
        }
    }

    /// <summary>Counts the cells of a cell-gain message, and leaves the stream where it was.</summary>
    /// <returns>Null, with the refusal logged, if a cell lies out of its body's reach.</returns>
    private static long? CountGainedCells(BytesStream stream, string handler)
    {
        const int CellBytes = 4;
        int start = stream.Pos;
        // A long, because 65535 records of 65535 cells come to about 4.29 billion, which an int
        // cannot hold.
        long cells = 0;
        for (int left = stream.ReadUInt16(); left > 0; left--)
        {
            stream.ReadEntityId();
            int count = stream.ReadUInt16();
            // Compares the claimed count with the bytes left before reading any cell: 3 cells need
            // 12 bytes, so 11 left throws.
            if (stream.BytesAvailable < count * CellBytes)
                throw new InvalidDataException("The cell-gain message ends inside a record.");
            for (int i = 0; i < count; i++)
            {
                (short x, short y) = (stream.ReadInt16(), stream.ReadInt16());
                if (!WorldCaps.IsWithinReach(x, y))
                {
                    WorldCaps.RefuseOutOfReach(handler, x, y);
                    return null;
                }
            }
            cells += count;
        }
        // Rewinds to the record count, so that the caller can read the same records again to apply
        // them.
        stream.SetPos(start);
        return cells;
    }

    private static void OnMsgEntityBlockInfo8(byte[] bytes) =>
        AdoptCover(ServerCover.Read(new BytesStream(bytes), wide: false), "Battle.OnMsgEntityBlockInfo8");

    private static void OnMsgEntityBlockInfo16(byte[] bytes) =>
        AdoptCover(ServerCover.Read(new BytesStream(bytes), wide: true), "Battle.OnMsgEntityBlockInfo16");

    /// <summary>A body keeps the last cover it was given until the next, so each is held to the body's own size.</summary>
    private static void AdoptCover(ServerCover cover, string handler)
    {
        // A cover of 5 squares for a body of 4 cells is refused, while one of 4 passes. An entity
        // without a unit has no size to compare, so its cover goes straight on.
        if (Models.GetModelUnit(cover.EntityId) is { } unit && !WorldCaps.AllowCover(cover.Squares.Count, unit.BlockNum, handler))
            return;
        Models.CombineBlockByServer(cover.EntityId, cover.Cells, cover.Squares);
    }

    private static void OnMsgFrameGearUpdate(byte[] bytes)
    {
        var stream = new BytesStream(bytes);
        for (int left = stream.ReadUInt16(); left > 0; left--)
        {
            // Records are handed on as they are read, so if a later read throws, the earlier ones
            // have already taken effect.
            var update = GearUpdate.Read(stream);
            Models.PlayerGearEffect(update.entityId, update.protectCount);
        }
    }

    private static void OnMsgUpdateCoreBlockInfo(byte[] bytes)
    {
        var msg = Decode<SC_Update_Core_Block>(bytes);
        // The centre goes through Scaled, but the size is passed on as sent.
        Vector2 centre = new(Scaled(msg.coreBlockIndexX), Scaled(msg.coreBlockIndexY));
        Models.UpdateCoreBlockInfoFromServer(msg.entityId, centre, msg.coreBlockSize);
    }

    private static void OnMsgSyncAccelerateCD(byte[] bytes)
    {
        var msg = Decode<SC_Sync_Spray_CD>(bytes);
        Models.SetAccelerationCDTime(msg.entityId, msg.cd);
    }

    private static void OnMsgUpdateEntitySpeed(byte[] bytes)
    {
        var msg = Decode<SC_Update_Speed>(bytes);
        (float moveSpeed, float rotateSpeed) = (Scaled(msg.moveSpeed), Scaled(msg.rotateSpeed));
        // Both speeds go to the main player, whichever body that is when the message arrives.
        Models.UpdateModelBaseSpeed(Models.MainPlayerEntityID, moveSpeed, rotateSpeed);
        if (SystemConfig.IsPrintMoveRotatePreprocessingLog)
            Log.Error($"Battle.OnMsgUpdateEntitySpeed:__________________moveSpeed {moveSpeed},rotateSpeed {rotateSpeed}");
    }

    /// <summary>The message names an entity, but the value always goes to the main player.</summary>
    private static void OnMsgUpdateEntityTurnSmoothTime(byte[] bytes) =>
        Models.UpdateModelTurnSmoothTime(Models.MainPlayerEntityID, Scaled(Decode<SC_Update_Turn_Duration>(bytes).turnDuration));

    private static void OnMsgUpdateEntityProtectState(byte[] bytes)
    {
        var msg = Decode<SC_Update_God_Mode>(bytes);
        Models.UpdateEntityProtectState(msg.entityId, msg.godMode);
    }

    private void OnMsgUpdateEntityKillDeathInfo(byte[] bytes)
    {
        var msg = Decode<SC_Update_Kill_Info>(bytes);
        UIBattleManager.Instance?.UpdateKillDeathInfo(msg.killCount, msg.dieCount);
        // Stored even when no score panel exists; Room throws if the match has not started.
        Room.mainPlayerDeathCount = msg.dieCount;
        Room.mainPlayerKillCount = msg.killCount;
    }

    private void OnMsgMVP(byte[] bytes) => m_MVPEntityID = Decode<SC_Sync_Mvp>(bytes).entityId;
}
