using System.Collections;
using Ostrel.MSG;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// The life of a match: set-up, the start and the close of the room, and release.
public sealed partial class Battle
{
    /// <summary>The connection to the battle server. The scripts set it before <see cref="Init"/>.</summary>
    [Scripted]
    public NetManager? m_NetManager;

    private static ModelManager Models => ModelManager.Instance;

    [Scripted]
    public void Init()
    {
        AddMsgListener();
        StartUpdateRankListLoop();
        StartPingLoop();
        StartLeftTimeLoop();
        m_NameResPath = ConfigManager.GetResPath("UIPlayerName");
        Top1Top2PositionGuideThreshold = SystemConfig.Top1Top2PositionGuideThreshold;
        if (m_IsWriteLogToFile)
            InitLog();
        m_AccelerateBlockNumThreshold = SystemConfig.AccelerateBlockNumThreshold;
    }

    [Scripted]
    public void Release()
    {
        Clear();
        RemoveMsgListener();
        StopWaitingForReplies();
        Stop();
        Models.ResetFoodCache();
        ReleaseLog();
        UnPreLoadAllRes();

        // The scripts that set them usually hold this battle too: a cycle through both collectors that neither can break.
        m_LeftTimeCountAction = null;
        m_ActionRankListUpdateNotify = null;
        UpdateAccelerateState = null;
    }

    /// <summary>Empties the world view. The room, the handlers and the periodic tasks stay.</summary>
    [Scripted]
    public void Clear()
    {
        m_IsNetException = false;
        ResetPingCount();
        ClearMainPlayerLogic();
        m_DictRankItem.Clear();
        Models.DestroyAllModel();
        m_IsGameOver = false;
    }

    /// <summary>Ends the three periodic tasks, and tells how many time replies were dropped since that was last told.</summary>
    public void Stop()
    {
        StopUpdateRankListLoop();
        StopPingLoop();
        StopLeftTimeLoop();
        ReportDroppedTimeReplies();
    }

    [Scripted]
    public void OnMsgDebug(byte[] bytes) => Log.Error($"{Log.Quote(Decode<SC_Debug>(bytes).msg)}");

    public void SendDebugMsg() => Send(ID.CS_DEBUG, new CS_Debug { msg = "" }, urgent: true);

    private static void StartLoop(ref TaskHandle? handle, IEnumerator routine)
    {
        StopLoop(ref handle);
        handle = ScriptThread.Start(routine);
    }

    private static void StopLoop(ref TaskHandle? handle)
    {
        handle?.Stop();
        handle = null;
    }

    private void OnMsgStartGame(byte[] bytes)
    {
        Log.Info("Battle.OnMsgStartGame");
        var msg = Decode<SC_StartGame>(bytes);
        if (msg.code != 0)
            return;

        m_RoomData = new RoomData
        {
            mapWidth = msg.mapWidth,
            mapHeight = msg.mapHeight,
            roomdID = msg.roomId,
            random = new LCGRandom(msg.seed),
            battleStartTime = (long)msg.startTime,
            battleEndTime = msg.endTime,
        };
        Models.MainPlayerEntityID = msg.entityId;
        MySceneManager.SetMapSize(0f, 0f, msg.mapWidth, msg.mapHeight);
        m_RoomData.random.Skip(msg.skip);
        ReportRandomState();
        m_BattleType = (BattleType)msg.roomType;
        m_BlockGenerateType = (BlockGenerateType)msg.generateType;
    }

    private void OnMsgGameOver(byte[] bytes)
    {
        UpdateRankListImp();
        m_IsGameOver = true;
        Stop();
    }
}
