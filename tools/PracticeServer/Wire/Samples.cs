using Ostrel.BattleMSG;
using Ostrel.MSG;

namespace Ostrel.PracticeServer.Wire;

/// <summary>A body's last movement and turning samples, as the messages that bring the body into view carry them.</summary>
public static class Samples
{
    public static SC_Entity_Into_Fov ToSighting(in SC_Sync_Move move, in SC_Sync_Rotate turn) => new()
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

    /// <summary>Puts the samples into a body's record, and returns the record.</summary>
    public static Entity WithMotion(this Entity entity, in SC_Sync_Move move, in SC_Sync_Rotate turn)
    {
        entity.moveTime = move.stime;
        (entity.startPosX, entity.startPosY) = ((ushort)move.posX, (ushort)move.posY);
        (entity.startSpeedX, entity.startSpeedY) = ((short)move.startVexX, (short)move.startVexY);
        (entity.targetSpeedX, entity.targetSpeedY) = ((short)move.velX, (short)move.velY);
        (entity.rotTime, entity.rotate, entity.startAngle) = (turn.stime, (short)turn.rotate, turn.angle);
        return entity;
    }
}
