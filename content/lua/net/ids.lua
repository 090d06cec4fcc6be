-- The ids of the messages that the scripts send or hear, by the name of their body. docs/protocol.proto has them all.
return {
    CS_StartGame = 21,
    CS_Move = 31,
    CS_Rotate = 34,
    CS_Spray = 38,

    SC_StartGame = 22,
    SC_Die = 30,
    SC_Spray = 39,
    SC_Collision = 40,
    SC_Room_Close = 41,
    SC_Rank_Info = 78,
    SC_kill_ntf = 112,
    SC_First_Kill_ntf = 113,
}
