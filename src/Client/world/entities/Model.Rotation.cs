using System.Globalization;

namespace Ostrel;

// Rotation: the scheme of the motion, with one number and no ramp. Angles are degrees from the x axis towards the y axis.
public sealed partial class Model
{
    private const float FullTurn = 360f;

    /// <summary>Degrees a second.</summary>
    public float m_RotationVelocity;

    /// <summary>True while a correction of the server is still being worked into the rotation.</summary>
    public bool m_IsFixingRotate;

    private bool m_IsRotationSmoothing;
    private float m_LeftSmoothRotationTime;
    private float m_SmoothRotationVelocity;
    private float m_LeftFixRotateTime;

    /// <summary>From 0 up to, but without, 360.</summary>
    public float Angle => m_RotationRoot.LocalEulerAngles.Z % FullTurn;

    public float BaseRotateSpeed => m_ModelUnit.m_BaseRotateSpeed;

    public static void RotateAround(Transform target, Vector3 rotationPoint, Vector3 axis, float angle) =>
        MathTools.RotateAround(target, rotationPoint, axis, angle);

    /// <summary>Applies a rotation sample by the shorter way round. Set the rotation velocity first.</summary>
    /// <param name="serverTime">Milliseconds since the start of the battle; 0 takes the angle as it is.</param>
    public void SetRotation(float angle, long serverTime, bool isSyncSmoothness)
    {
        if (serverTime != 0)
            angle += m_RotationVelocity * (float)(IntervalToServerNow(serverTime) * -0.001);
        if (angle < 0f)
            angle += FullTurn;

        float current = Angle;
        float turn = ShortestTurn(angle - current);
        float window = SystemConfig.RotationSmoothnessTime;
        ResetRotationSmoothVelocity();
        if (!isSyncSmoothness || !SystemConfig.IsOpenSyncSmoothness || window <= 0f)
        {
            TurnBy(turn);
        }
        else if (!MathUtil.Approximately(current, angle))
        {
            m_SmoothRotationVelocity = (turn + window * m_RotationVelocity) / window;
            m_LeftSmoothRotationTime = window;
            m_IsRotationSmoothing = true;
        }
    }

    public void SetRotationVelocity(float velocity)
    {
        m_RotationVelocity = velocity;
        ResetRotationSmoothVelocity();
    }

    public void ResetRotationSmoothVelocity()
    {
        m_SmoothRotationVelocity = 0f;
        m_IsRotationSmoothing = false;
        m_LeftSmoothRotationTime = 0f;
    }

    /// <summary>Marks the body as being corrected for the length of a smoothing window.</summary>
    public void FixRotate()
    {
        m_IsFixingRotate = true;
        m_LeftFixRotateTime = SystemConfig.RotationSmoothnessTime;
    }

    /// <summary>Moves the point that the body turns about, in the body's own frame. A tenth of a block is ignored.</summary>
    public void SetRotationCenter(float centerPosX, float centerPosY)
    {
        if (!m_RotationCenter.IsAlive())
            return;

        Vector3 center = m_RotationCenter.LocalPosition;
        if (!MySceneTool.Approximately(center.X, centerPosX) || !MySceneTool.Approximately(center.Y, centerPosY))
            m_RotationCenter.LocalPosition = new Vector3(centerPosX, centerPosY, center.Z);
    }

    public void SetRotationRootPosition(float firstBlockPosX, float firstBlockPosY) =>
        m_RotationRoot.LocalPosition = new Vector3(firstBlockPosX, firstBlockPosY, m_RotationRoot.LocalPosition.Z);

    public Vector2 GetRotationRootPosition() => m_RotationRoot.LocalPosition.XY();

    /// <summary>Starts or, with 0, stops the main player's turning at once, without waiting for the server.</summary>
    public void LocalRotateReq(float dir)
    {
        if (!(BaseRotateSpeed > 0f))
            return;

        m_RotationVelocity = BaseRotateSpeed * dir;
        if (dir == 0f)
            ResetRotationSmoothVelocity();
        if (SystemConfig.IsPrintMoveRotatePreprocessingLog)
            LogRotateRequest(isStop: dir == 0f);
    }

    /// <summary>One frame of rotation.</summary>
    public void RotateImp()
    {
        float deltaTime = Time.DeltaTime;
        if (CountDown(ref m_LeftFixRotateTime, deltaTime))
            m_IsFixingRotate = false;

        TurnBy(m_IsRotationSmoothing ? StepRotationSmoothing(deltaTime) : m_RotationVelocity * deltaTime);
    }

    // The comparisons are strict, so a half turn keeps its sign.
    private static float ShortestTurn(float difference)
    {
        float best = difference;
        if (MathF.Abs(best) > MathF.Abs(difference + FullTurn))
            best = difference + FullTurn;
        if (MathF.Abs(best) > MathF.Abs(difference - FullTurn))
            best = difference - FullTurn;
        return best;
    }

    private float StepRotationSmoothing(float deltaTime)
    {
        m_LeftSmoothRotationTime -= deltaTime;
        if (m_LeftSmoothRotationTime >= 0f)
            return m_SmoothRotationVelocity * deltaTime;

        float inWindow = m_LeftSmoothRotationTime + deltaTime;
        float step = m_SmoothRotationVelocity * inWindow + m_RotationVelocity * (deltaTime - inWindow);
        ResetRotationSmoothVelocity();
        return step;
    }

    private void TurnBy(float degrees)
    {
        if (degrees != 0f)
            RotateAround(m_RotationRoot, m_RotationCenter.Position, Vector3.UnitZ, degrees);
    }

    private void LogRotateRequest(bool isStop) =>
        Log.Error(string.Create(
            CultureInfo.InvariantCulture,
            $"______客户端{(isStop ? "结束" : "开始")}旋转:Time:{BattleMilliseconds}ms angle:{m_RotationRoot.LocalEulerAngles.Z} "
            + $"firstBlockPosX:{m_RotationRoot.LocalPosition.X} firstBlockPosY:{m_RotationRoot.LocalPosition.Y} "
            + $"速度:{m_RotationVelocity} 基础速度:{BaseRotateSpeed}"));
}
