namespace Ostrel.MSG;

/// <summary>
/// The id in a frame's head, which alone tells how the body is encoded: unless noted, as the message class of the same
/// name. CS goes from the client to a server and SC back; UC marks the exchanges with the main server.
/// </summary>
public enum ID
{
    SS_START = 1, // no body format
    CS_STARTGAME = 21,
    SC_STARTGAME = 22,
    SC_DIE = 30,
    CS_MOVE = 31,
    SC_SYNC = 33, // no body format
    CS_ROTATE = 34,
    CS_SPRAY = 38,
    SC_SPRAY = 39,
    SC_COLLISION = 40,
    SC_ROOM_CLOSE = 41,
    SC_SYNC_SPRAY_FINISH = 52, // binary battle records
    SC_FLUSH_FOOD = 53,
    SC_FLUSH_GEAR = 54,
    SC_UPDATE_CENTER = 55,
    SC_UPDATE_CORE_BLOCK = 56,
    SC_SYNC_Spray_CD = 57,
    SC_FRAME_FOOD = 60, // binary battle records
    SC_FRAME_GEAR = 61, // binary battle records
    SC_FRAME_ENTITY = 62, // binary battle records
    SC_FRAME_REMOVEIDS = 63, // binary battle records
    SC_FRAME_ENTITY_ADD = 64, // binary battle records
    SC_FRAME_ENTITY_DEL = 65, // binary battle records
    SC_FRAME_GEAR_UPDATE = 66, // binary battle records
    SC_FRAME_MOVE = 67, // binary battle records
    SC_FRAME_ROTATE = 68, // binary battle records
    SC_UPDATE_SPEED = 69,
    SC_UPDATE_GOD_MODE = 70,
    SC_UPDATE_KILL_INFO = 71,
    SC_UPDATE_TURN_DURATION = 72,
    SC_ENTITY_INTO_FOV = 73,
    SC_ENTITY_LEAVE_FOV = 74,
    SC_SYNC_MVP = 75,
    SC_AOI_GENERATE_BLOCK_INFO8 = 76, // binary battle records
    SC_AOI_GENERATE_BLOCK_INFO16 = 77, // binary battle records
    SC_RANK_INFO = 78,
    CS_PING = 100,
    SC_PING = 101,
    CS_TIME_REQ = 102,
    SC_TIME_ACK = 103,
    SC_TIME_FIX = 104,
    SC_KILL_NTF = 112,
    SC_FIRST_KILL_NTF = 113,
    SC_UPDATE_BATTLE_PHASE_NTF = 114,
    CS_DEBUG = 115,
    SC_DEBUG = 116,
    CS_ONMEMBER = 120,
    SC_NOTIFY_NEW_MEMBER_JOIN_ROOM = 121,
    CS_TALK_REQ = 122,
    SC_TALK_ACK = 123,
    CS_TALK_DONE_REQ = 124,
    SC_MEMBER_TALK_STATUS_NOTIFY = 125,
    CS_UC_PING = 1450,
    SC_UC_PING = 1451,
    CS_UC_TIME_REQ = 1455,
    SC_UC_TIME_ACK = 1456,
    SC_UC_TIME_FIX = 1457,
}
