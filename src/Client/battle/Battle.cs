namespace Ostrel;

/// <summary>
/// One match. The scripts create it, give it a connection and call <c>Init</c>; from then on it applies the battle
/// server's messages to the world view. Everything runs on the main thread but the ping and clock replies.
/// </summary>
public sealed partial class Battle
{
    [Scripted]
    public BattleType m_BattleType;

    [Scripted]
    public BlockGenerateType m_BlockGenerateType;

    /// <summary>Set while pings go unanswered. Bodies stand still meanwhile.</summary>
    [Scripted]
    public volatile bool m_IsNetException;

    [Scripted]
    public bool m_IsGameOver;

    private RoomData? m_RoomData;

    private RoomData Room => m_RoomData ?? throw new InvalidOperationException("The match has not started: there is no room yet.");

    [Scripted]
    public RoomData? GetRoomData() => m_RoomData;

    [Scripted]
    public uint GetRoomID() => m_RoomData?.roomdID ?? 0;

    [Scripted]
    public bool IsTeamBattle() => m_BattleType is BattleType.TeamBattle or BattleType.Practice_TeamBattle;

    /// <summary>The match clock, in milliseconds; 0 before the match has started.</summary>
    [Scripted]
    public double GetPassMilliSecondFromBatteStart() => m_RoomData is null ? 0 : -CalcIntervalMilliSecondWithBatteServerNow(0);

    /// <summary>The milliseconds from the server's present to a moment of the match; negative for one that is past.</summary>
    [Scripted]
    public double CalcIntervalMilliSecondWithBatteServerNow(long passMilliSecond) =>
        TimeManager.Instance.GetIntervalMilliSecondFromBattleServerNow(Room.battleStartTime + passMilliSecond);

    /// <summary>A moment of the match as milliseconds since 1970 on the server's clock.</summary>
    [Scripted]
    public ulong CalcBattleServerTimeByPassMilliSecond(long passMilliSecond) => (ulong)(Room.battleStartTime + passMilliSecond);

    /// <summary>Enters a room. The start-of-game message leads here, and so may a replay or a test without a server.</summary>
    internal void SetRoomData(RoomData room) => m_RoomData = room;
}
