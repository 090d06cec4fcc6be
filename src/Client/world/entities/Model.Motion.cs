using System.Globalization;
using Ostrel.Engine.Animation;

namespace Ostrel;

// Motion. The server's samples arrive late, so the body never jumps to one: the sample is extrapolated to the present,
// and the difference to where the body is drawn is hidden in the next moments of motion.
public sealed partial class Model
{
    /// <summary>True while a correction of the server is still being worked into the motion.</summary>
    public bool m_IsFixingPosition;

    /// <summary>World units a second.</summary>
    public Vector2 m_MovementVelocity = Vector2.One;

    /// <summary>The velocity that the current ramp ends with.</summary>
    public Vector2 m_TaregMoveVelocity;

    public Vector2 m_StartMoveVelocity;

    /// <summary>True during a ramp from the start velocity to the target velocity.</summary>
    public bool m_IsTurning;

    private float m_LeftFixPositionTime;
    private bool m_IsTweenPositioning;
    private bool m_IsMovementSmoothing;
    private float m_LeftSmoothMovementTime;
    private Vector2 m_SmoothMovementVelocity;
    private float m_LeftTurnSmoothTime;

    public float BaseMoveSpeed => m_ModelUnit.m_BaseMoveSpeed;

    private static double BattleMilliseconds => BattleManager.CurrentBattle?.GetPassMilliSecondFromBatteStart() ?? 0;

    /// <summary>Applies a move sample: where the body was at a time, and the change of velocity that began there.</summary>
    /// <param name="serverTime">Milliseconds since the start of the battle; 0 is now.</param>
    public void SetPositionMovementVelocity(
        float posX, float posY, float startVelocityX, float startVelocityY, float velocityX, float velocityY,
        long serverTime, bool isSyncSmoothness)
    {
        if (!isSyncSmoothness || !SystemConfig.IsOpenSyncSmoothness)
        {
            SetMovementVelocity(velocityX, velocityY);
            PlaceAt(new Vector2(posX, posY));
            return;
        }

        Vector2 previousStart = m_StartMoveVelocity;
        m_StartMoveVelocity = new Vector2(startVelocityX, startVelocityY);
        m_TaregMoveVelocity = new Vector2(velocityX, velocityY);
        (Vector2 travelled, m_MovementVelocity, m_LeftTurnSmoothTime) =
            Extrapolate(m_StartMoveVelocity, m_TaregMoveVelocity, serverTime);
        m_IsTurning = m_LeftTurnSmoothTime > 0f;

        var sample = new Vector2(posX, posY);
        Vector2 error = sample + travelled - Transform.Position.XY();
        if (error.IsNear(Vector2.Zero))
        {
            ResetTurnMovementSmoothVelocity();
            ResetMovementSmoothVelocity();
        }
        else if (m_IsTurning)
        {
            Vector2 way = BendRamp(error);
            if (SystemConfig.IsPrintMoveRotatePreprocessingLog && m_EntityType == EntityType.MainPlayer)
                LogCorrection(error, sample, travelled, way, previousStart, serverTime);
        }
        else
        {
            StartSmoothing(error);
            ResetTurnMovementSmoothVelocity();
        }
    }

    /// <summary>Applies a sample that changes the position only.</summary>
    public void SetPosition(float posX, float posY, long serverTime, bool isSyncSmoothness)
    {
        Vector2 velocity = m_TaregMoveVelocity;
        if (isSyncSmoothness)
            SetPositionMovementVelocity(posX, posY, velocity.X, velocity.Y, velocity.X, velocity.Y, serverTime, true);
        else
            PlaceAt(new Vector2(posX, posY));
    }

    /// <summary>Where a sample puts the body now. Changes nothing.</summary>
    public Vector3 CalcPosition(
        float posX, float posY, float startVelocityX, float startVelocityY, float velocityX, float velocityY, long serverTime)
    {
        Vector2 travelled = Extrapolate(new(startVelocityX, startVelocityY), new(velocityX, velocityY), serverTime).Travelled;
        return new Vector3(posX + travelled.X, posY + travelled.Y, Transform.Position.Z);
    }

    public void SetMovementVelocity(float velX, float velY)
    {
        m_TaregMoveVelocity = new Vector2(velX, velY);
        ResetTurnMovementSmoothVelocity();
        ResetMovementSmoothVelocity();
    }

    /// <summary>Ends the ramp at its target velocity.</summary>
    public void ResetTurnMovementSmoothVelocity()
    {
        m_StartMoveVelocity = m_MovementVelocity = m_TaregMoveVelocity;
        m_LeftTurnSmoothTime = 0f;
        m_IsTurning = false;
    }

    public void ResetMovementSmoothVelocity()
    {
        m_SmoothMovementVelocity = Vector2.Zero;
        m_IsMovementSmoothing = false;
        m_LeftSmoothMovementTime = 0f;
    }

    /// <summary>Marks the body as being corrected for as long as a ramp or a smoothing window can last.</summary>
    public void FixPosition()
    {
        m_IsFixingPosition = true;
        m_LeftFixPositionTime = MathF.Max(m_ModelUnit.TurnSmoothTime, SystemConfig.SmoothnessTime);
    }

    /// <summary>Carries the body to a point. Its own motion rests meanwhile.</summary>
    public void MoveModelInDuringTime(float posX, float posY, float duration)
    {
        m_IsTweenPositioning = true;
        var target = new Vector3(posX, posY, Transform.Position.Z);
        PositionTween.Begin(SceneObject, duration, target, worldSpace: true).SetOnFinished(EndAnimatedMove, once: true);

        // A tween without duration is over already, and calls nobody.
        if (duration <= 0f)
            EndAnimatedMove();
    }

    /// <summary>Starts the main player's ramp at once, without waiting for the server.</summary>
    public void LocalMoveReq(float dirX, float dirY)
    {
        if (BaseMoveSpeed > 0f)
        {
            m_TaregMoveVelocity = new Vector2(dirX, dirY) * BaseMoveSpeed;
            m_StartMoveVelocity = m_MovementVelocity;
            m_LeftTurnSmoothTime = m_ModelUnit.TurnSmoothTime;
            m_IsTurning = true;
        }
        if (SystemConfig.IsPrintMoveRotatePreprocessingLog)
            LogMoveRequest(isStop: MathUtil.Approximately(dirX, 0f) && MathUtil.Approximately(dirY, 0f));
    }

    /// <summary>One frame of motion.</summary>
    public void MovingImp()
    {
        float deltaTime = Time.DeltaTime;
        if (CountDown(ref m_LeftFixPositionTime, deltaTime))
            m_IsFixingPosition = false;

        if (!m_IsTweenPositioning)
        {
            Vector2 step = m_IsTurning ? StepRamp(deltaTime)
                : m_IsMovementSmoothing ? StepSmoothing(deltaTime)
                : m_MovementVelocity * deltaTime;
            Transform.Position += step.WithZ();
        }
        CheckPosition();
    }

    /// <summary>Keeps the body on the map.</summary>
    public void CheckPosition()
    {
        Vector2 position = Transform.Position.XY();
        Vector2 held = Vector2.Max(MySceneManager.m_MinPosition.XY(), Vector2.Min(MySceneManager.m_MaxPosition.XY(), position));
        if (!held.IsNear(position))
            PlaceAt(held);
    }

    /// <summary>How far a sample's time lies ahead of the server's present, in milliseconds; negative for the past.</summary>
    private static double IntervalToServerNow(long serverTime) =>
        BattleManager.CurrentBattle?.CalcIntervalMilliSecondWithBatteServerNow(serverTime) ?? 0;

    private void PlaceAt(Vector2 position) => Transform.Position = position.WithZ(Transform.Position.Z);

    /// <summary>Follows a sample's ramp, and the straight run after it, up to the present.</summary>
    private (Vector2 Travelled, Vector2 Velocity, float RampLeft) Extrapolate(Vector2 start, Vector2 target, long serverTime)
    {
        float elapsed = (float)IntervalToServerNow(serverTime == 0 ? (long)BattleMilliseconds : serverTime) * -0.001f;
        float ramp = m_ModelUnit.TurnSmoothTime;
        float left = ramp - elapsed;
        if (left <= 0f)
            return ((start + target) * 0.5f * ramp + target * (elapsed - ramp), target, left);

        Vector2 velocity = VectorMath.Lerp(start, target, 1f - left / ramp);
        return ((start + velocity) * 0.5f * elapsed, velocity, left);
    }

    /// <summary>Hides a position error by spreading it over the next moments of motion.</summary>
    /// <param name="error">Where the server has the body now, less where it is drawn.</param>
    private void StartSmoothing(Vector2 error)
    {
        float window = SystemConfig.SmoothnessTime;
        if (window <= 0f)
        {
            Transform.Position += error.WithZ();
            ResetMovementSmoothVelocity();
            return;
        }

        m_SmoothMovementVelocity = (error + m_MovementVelocity * window) / window;
        m_LeftSmoothMovementTime = window;
        m_IsMovementSmoothing = true;
    }

    /// <summary>Hides a position error in the rest of the ramp, by choosing another start velocity.</summary>
    /// <returns>The way that is now left to go until the ramp ends.</returns>
    private Vector2 BendRamp(Vector2 error)
    {
        Vector2 way = error + (m_MovementVelocity + m_TaregMoveVelocity) * 0.5f * m_LeftTurnSmoothTime;
        m_StartMoveVelocity = way / m_LeftTurnSmoothTime * 2f - m_TaregMoveVelocity;
        ResetMovementSmoothVelocity();
        return way;
    }

    private Vector2 StepRamp(float deltaTime)
    {
        Vector2 previous = m_MovementVelocity;
        float left = m_LeftTurnSmoothTime;
        m_LeftTurnSmoothTime = left - deltaTime;
        m_IsTurning = m_LeftTurnSmoothTime > 0f;
        if (deltaTime >= left)
        {
            m_MovementVelocity = m_TaregMoveVelocity;
            return (previous + m_TaregMoveVelocity) * 0.5f * left + m_TaregMoveVelocity * (deltaTime - left);
        }

        m_MovementVelocity = VectorMath.Lerp(m_StartMoveVelocity, m_TaregMoveVelocity, 1f - left / m_ModelUnit.TurnSmoothTime);
        return (previous + m_MovementVelocity) * 0.5f * deltaTime;
    }

    private Vector2 StepSmoothing(float deltaTime)
    {
        m_LeftSmoothMovementTime -= deltaTime;
        if (m_LeftSmoothMovementTime > 0f)
            return m_SmoothMovementVelocity * deltaTime;

        float inWindow = m_LeftSmoothMovementTime + deltaTime;
        Vector2 step = m_SmoothMovementVelocity * inWindow + m_MovementVelocity * (deltaTime - inWindow);
        ResetMovementSmoothVelocity();
        return step;
    }

    private void EndAnimatedMove()
    {
        m_IsTweenPositioning = false;
        ResetMovementSmoothVelocity();
    }

    private void LogCorrection(Vector2 error, Vector2 sample, Vector2 travelled, Vector2 way, Vector2 oldStart, long serverTime) =>
        Log.Error(
            $"位置偏移:{error.ToText("F3")}, 服务器位置:{sample.ToText("F3")}, 客户端位置:{Transform.Position.ToText("F3")}, "
            + $"本地位置修正:{travelled.ToText("F3")},计划平衡位置偏移:{way.ToText("F3")}, "
            + $"新平滑起始速度:{m_StartMoveVelocity.ToText("F3")}, 旧平滑起始速度:{oldStart.ToText("F3")}, "
            + $"平滑起始速度偏差:{(m_StartMoveVelocity - oldStart).ToText("F3")},目标速度:{m_TaregMoveVelocity.ToText("F3")}, "
            + $"ServerTime:{serverTime}");

    private void LogMoveRequest(bool isStop) =>
        Log.Error(string.Create(
            CultureInfo.InvariantCulture,
            $"______客户端{(isStop ? "结束" : "开始")}移动:Time:{BattleMilliseconds}ms position:{Transform.Position.ToText()} "
            + $"angle:{m_RotationRoot.LocalEulerAngles.Z}  当前移动速度:{m_MovementVelocity.ToText("F2")} "
            + $"目标移动速度:{m_TaregMoveVelocity.ToText("F2")} 移动基础速度:{BaseMoveSpeed:f3}"));
}
