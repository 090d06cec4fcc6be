using Ostrel.Framework;
using Ostrel.MSG;
using ProtoBuf;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// The table of the server's messages and their handlers.
public sealed partial class Battle
{
    /// <summary>The handlers that run on the main thread. A message that is not blocked reaches the scripts as well.</summary>
    private (ID Id, Action<byte[]> Handler, bool IsBlock)[] Listeners => field ??=
    [
        (ID.SC_STARTGAME, OnMsgStartGame, false),
        (ID.SC_ROOM_CLOSE, OnMsgGameOver, false),
        (ID.SC_FLUSH_FOOD, GenerateFoods, true),
        (ID.SC_FLUSH_GEAR, GenerateGear, true),
        (ID.SC_FRAME_GEAR, Guarded(OnMsgFrameGear), true),
        (ID.SC_FRAME_GEAR_UPDATE, Guarded(OnMsgFrameGearUpdate), true),
        (ID.SC_FRAME_ENTITY, Guarded(OnMsgFrameEntity), true),
        (ID.SC_KILL_NTF, Guarded(OnMsgKillNotify), false),
        (ID.SC_FIRST_KILL_NTF, Guarded(OnMsgFirstKillNotify), false),
        (ID.SC_UPDATE_SPEED, Guarded(OnMsgUpdateEntitySpeed), true),
        (ID.SC_UPDATE_TURN_DURATION, Guarded(OnMsgUpdateEntityTurnSmoothTime), true),
        (ID.SC_ENTITY_INTO_FOV, Guarded(OnMsgEnterCameraView), true),
        (ID.SC_ENTITY_LEAVE_FOV, Guarded(OnMsgLevelCameraView), true),
        (ID.SC_UPDATE_CENTER, OnMsgUpdateRotateCenter, true),
        (ID.SC_UPDATE_CORE_BLOCK, Guarded(OnMsgUpdateCoreBlockInfo), true),
        (ID.SC_SYNC_Spray_CD, OnMsgSyncAccelerateCD, true),
        (ID.SC_SPRAY, Guarded(OnMsgAccelerateStart), false),
        (ID.SC_SYNC_SPRAY_FINISH, Guarded(OnMsgFrameAccelerateFinish), true),
        (ID.SC_TIME_FIX, OnMsgServerTimeFixResp, true),
        (ID.SC_UPDATE_GOD_MODE, Guarded(OnMsgUpdateEntityProtectState), true),
        (ID.SC_UPDATE_KILL_INFO, Guarded(OnMsgUpdateEntityKillDeathInfo), true),
        (ID.SC_AOI_GENERATE_BLOCK_INFO8, Guarded(OnMsgEntityBlockInfo8), true),
        (ID.SC_AOI_GENERATE_BLOCK_INFO16, Guarded(OnMsgEntityBlockInfo16), true),
        (ID.SC_SYNC_MVP, Guarded(OnMsgMVP), true),
        (ID.SC_DEBUG, OnMsgDebug, true),
    ];

    /// <summary>The handlers of the records that come many times a second, which read them in the frame.</summary>
    private (ID Id, Action<BytesStream> Handler)[] RecordListeners => field ??=
    [
        (ID.SC_FRAME_FOOD, Guarded(OnMsgFrameFood)),
        (ID.SC_FRAME_REMOVEIDS, Guarded(OnMsgFrameRemoveIDS)),
        (ID.SC_FRAME_ENTITY_ADD, Guarded(OnMsgFrameEntityAdd)),
        (ID.SC_FRAME_ENTITY_DEL, Guarded(OnMsgFrameEntityDel)),
        (ID.SC_FRAME_MOVE, Guarded(OnMsgFrameMove)),
        (ID.SC_FRAME_ROTATE, Guarded(OnMsgFrameRotate)),
    ];

    /// <summary>A length, speed or angle of the wire, where it travels in hundredths.</summary>
    private static float Scaled(float wireValue) => wireValue * SystemConfig.FloatIntRate;

    /// <summary>Logs a handler's failure here. One that reaches the dispatcher makes it pass the message to the scripts.</summary>
    private static Action<byte[]> Guarded(Action<byte[]> handler) => bytes =>
    {
        try
        {
            handler(bytes);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    };

    /// <inheritdoc cref="Guarded(Action{byte[]})"/>
    private static Action<BytesStream> Guarded(Action<BytesStream> handler) => stream =>
    {
        try
        {
            handler(stream);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    };

    /// <summary>Runs a handler with its repeated faults counted, so that each is logged once for the whole message.</summary>
    private static void HandleOne<TMessage>(Action<TMessage> handler, TMessage message)
    {
        FaultTally.Begin();
        try
        {
            handler(message);
        }
        finally
        {
            FaultTally.End();
        }
    }

    private void AddMsgListener()
    {
        NetManager connection = m_NetManager ?? throw new InvalidOperationException("Battle.Init: m_NetManager must be set first.");
        foreach ((ID id, Action<byte[]> handler, bool isBlock) in Listeners)
            NetManager.AddListener((int)id, bytes => HandleOne(handler, bytes ?? []), isBlock);
        foreach ((ID id, Action<BytesStream> handler) in RecordListeners)
            NetManager.AddRecordListener((int)id, stream => HandleOne(handler, stream), isBlock: true);

        // These two measure time, so they must not wait in the queue for the next frame.
        connection.AddImmediatelyHandle((int)ID.SC_PING, OnMsgPing, isBlock: false);
        connection.AddImmediatelyHandle((int)ID.SC_TIME_ACK, OnMsgServerTimeResp, isBlock: true);
    }

    private void RemoveMsgListener()
    {
        foreach ((ID id, _, _) in Listeners)
            NetManager.RemoveListener((int)id);
        foreach ((ID id, _) in RecordListeners)
            NetManager.RemoveListener((int)id);

        m_NetManager?.RemoveImmediatelyHandle((int)ID.SC_PING);
        m_NetManager?.RemoveImmediatelyHandle((int)ID.SC_TIME_ACK);
    }

    private void Send(ID id, Extensible message, bool urgent) => m_NetManager?.SendBuffer((int)id, Encode(message), urgency: urgent);
}
