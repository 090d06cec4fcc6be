using Ostrel.BattleMSG;
using Ostrel.MSG;

namespace Ostrel.PracticeServer.Wire;

/// <summary>The message that brings a body into a player's view, made from the body's last samples.</summary>
public static class Sighting
{
    public static SC_Entity_Into_Fov From(in SC_Sync_Move move, in SC_Sync_Rotate turn) => new()
    {
        entityId = move.entityId,
        moveTime = (int)move.stime,
        startPosX = (int)move.posX,
        startPosY = (int)move.posY,
        startSpeedX = move.startVexX,
        startSpeedY = move.startVexY,
        targetSpeedX = move.velX,
        targetSpeedY = move.velY,
        rotTime = (int)turn.stime,
        rotate = turn.rotate,
        startAngle = turn.angle,
    };
}
