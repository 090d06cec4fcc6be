/*
 * Applies the server's movement and turning messages to the world view through Models. Frames of
 * moves and rotations arrive as a count followed by that many records, while the other handlers
 * get a single message as bytes. Move and turn samples have their lengths, speeds and angles
 * scaled from hundredths, but server times pass through as they are. For the main player, who is
 * also steered locally, a sample first marks a correction and is compared with the local state,
 * and only then overwrites it.
 */
using System.Globalization;
using Ostrel.BattleMSG;
using Ostrel.Framework;
using Ostrel.MSG;
using static Ostrel.MSG.MessageCodec;

namespace Ostrel;

// The server's movement and turning samples. The world view does the smoothing; here they are only translated.
public sealed partial class Battle
{
    private void OnMsgFrameMove(BytesStream stream)
    {
        // The 16-bit count is read once, before the first record. A count of 0 reads no records,
        // and each pass must consume exactly one, because the next starts where it ended.
        for (int left = stream.ReadUInt16(); left > 0; left--)
            OnMsgEntityMove(SC_Sync_Move.Read(stream), isOnlySyncMovementVelocity: false);
    }

    /// <summary>
    /// The payload is not read: the main player is taken as the one accelerating.
    /// </summary>
    private static void OnMsgAccelerateStart(byte[] bytes) => Models.AccelerateStart(Models.MainPlayerEntityID);

    private void OnMsgFrameAccelerateFinish(byte[] bytes)
    {
        // One move record with no count in front, unlike the frame of moves.
        var msg = SC_Sync_Move.Read(new BytesStream(bytes));
        OnMsgEntityMove(msg, isOnlySyncMovementVelocity: true);
        Models.AccelerateFinish(msg.entityId);
    }

    private void OnMsgEntityMove(in SC_Sync_Move msg, bool isOnlySyncMovementVelocity)
    {
        uint id = msg.entityId;
        Vector2 position = new(Scaled(msg.posX), Scaled(msg.posY));
        Vector2 velocity = new(Scaled(msg.velX), Scaled(msg.velY));
        if (id == Models.MainPlayerEntityID)
        {
            // Must run before the setters below, so that the log shows the client's values as they
            // were before this sample.
            if (SystemConfig.IsPrintMoveRotatePreprocessingLog && Models.GetModel(id) is { } view)
                ReportMove(view, msg.stime, position.WithZ(), velocity);
            Models.SetFixPositionState(id);
        }

        // The sample's position, start velocity and time are not applied in this case, so the body
        // stays where it is drawn and only its velocity changes.
        if (isOnlySyncMovementVelocity)
        {
            Models.SetModelMovementVelocity(id, velocity.X, velocity.Y);
            return;
        }
        Models.SetModelPositionMovementVelocity(
            id, position.X, position.Y, Scaled(msg.startVexX), Scaled(msg.startVexY), velocity.X, velocity.Y, msg.stime, true);
    }

    private void ReportMove(Model view, uint serverTime, Vector3 serverPosition, Vector2 serverVelocity)
    {
        Vector3 drawn = view.Transform.Position;
        Log.Error(
            $"Move____服务器值__Time:{serverTime}, Pos:{serverPosition.ToText()} 当前速度:{serverVelocity.ToText()}\n"
            + $"Move____客户端值__Time:{GetPassMilliSecondFromBatteStart()}, Pos:{drawn.ToText()} "
            + $"当前速度:{view.m_MovementVelocity.ToText()}，起始速度:{view.m_StartMoveVelocity.ToText()} "
            + $"目标速度:{view.m_TaregMoveVelocity.ToText()}\n"
            + $"客户端服务器位置相差:{(serverPosition - drawn).ToText("f3")}\n\n");
    }

    private static void OnMsgFrameRotate(BytesStream stream)
    {
        for (int left = stream.ReadUInt16(); left > 0; left--)
        {
            var msg = SC_Sync_Rotate.Read(stream);
            OnOnMsgEntityRotate(msg.entityId, msg.firstBlockPosX, msg.firstBlockPosY, msg.rotate, msg.angle, msg.stime);
        }
    }

    private static void OnOnMsgEntityRotate(uint entityID, int firstBlockPosX, int firstBlockPosY, int rotate, int angle, long stime)
    {
        // Must precede SetModelRotationVelocity: afterwards the model would hold the server's own
        // speed, and the comparison could never find a difference.
        CheckPredictedTurn(entityID, rotate, "Battle.OnOnMsgEntityRotate:Server");
        Models.SetModelRotationVelocity(entityID, Scaled(rotate));
        Models.SetRotationRootPosition(entityID, Scaled(firstBlockPosX), Scaled(firstBlockPosY));
        Models.SetModelRotation(entityID, Scaled(angle), stime, true);
    }

    private static void OnMsgUpdateRotateCenter(byte[] bytes) => OnMsgEntityUpdateRotateCenter(Decode<SC_Update_Center>(bytes));

    /// <summary>The angle is set at once: a correction under way was about the old centre.</summary>
    private static void OnMsgEntityUpdateRotateCenter(SC_Update_Center msg)
    {
        // The message's turning speed serves only this comparison; the model keeps the one it has.
        CheckPredictedTurn(msg.entityId, msg.rotate, "Battle.OnMsgEntityUpdateRotateCenter:Server");
        Models.SetModelRotationCenter(msg.entityId, Scaled(msg.rotateCenterX), Scaled(msg.rotateCenterY));
        Models.SetRotationRootPosition(msg.entityId, Scaled(msg.firstBlockPosX), Scaled(msg.firstBlockPosY));
        Models.SetModelRotation(msg.entityId, Scaled(msg.angle), msg.stime, false);
    }

    /// <summary>For the main player: marks a correction, and reports if only one of server and prediction turns.</summary>
    /// <param name="failureText">What the log says before the server's turning speed.</param>
    private static void CheckPredictedTurn(uint entityID, int serverRotate, string failureText)
    {
        if (entityID != Models.MainPlayerEntityID)
            return;

        Models.SetFixRotateState(entityID);
        float predicted = Models.GetModelRotationVelocity(entityID);
        // Only turning against standing still counts, not a difference in speed or direction. A
        // server value of 4500 against a prediction of 0 is reported as 45; against a prediction
        // of 30 it passes silently.
        if ((predicted == 0f) != (serverRotate == 0) && FaultTally.IsFirst(failureText))
            FaultTally.Error(failureText, string.Create(CultureInfo.InvariantCulture, $"{failureText} {Scaled(serverRotate)}, Client {predicted}"));
    }
}
