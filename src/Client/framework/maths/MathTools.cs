namespace Ostrel;

/// <summary>Plane geometry for the battle view. Angles are in degrees.</summary>
public static class MathTools
{
    /// <summary>The x at which the line through two points reaches a height.</summary>
    public static float Get2DLinePosX(Vector3 startPos, Vector3 endPos, float y) =>
        startPos.X + (y - startPos.Y) * ((endPos.X - startPos.X) / (endPos.Y - startPos.Y));

    /// <summary>The height of the line through two points at an x.</summary>
    public static float Get2DLinePosY(Vector3 startPos, Vector3 endPos, float x) =>
        startPos.Y + (x - startPos.X) * ((endPos.Y - startPos.Y) / (endPos.X - startPos.X));

    /// <summary>Pulls a target straight towards the camera until it is in view.</summary>
    /// <param name="cameraRect">The view; only its size counts.</param>
    /// <param name="innerOffset">The margin to keep on each side, as a share of that size.</param>
    public static Vector3 CalcScreenIntersectionWithOrthCamera(
        Vector3 targetPos, Vector3 cameraPos, Rect cameraRect, float innerOffset)
    {
        Vector3 d = targetPos - cameraPos;
        float tx = d.X == 0f ? 1f : (0.5f - innerOffset) * cameraRect.Width / MathF.Abs(d.X);
        float ty = d.Y == 0f ? 1f : (0.5f - innerOffset) * cameraRect.Height / MathF.Abs(d.Y);
        return VectorMath.Lerp(cameraPos, targetPos, MathF.Min(tx, ty));
    }

    /// <summary>Counter-clockwise from the x axis, 0 to 360.</summary>
    public static float GetVectorAngleWithXAxis(Vector3 dir)
    {
        dir = dir.Normalized();
        float fromX = VectorMath.Angle(Vector3.UnitX, dir);
        return dir.Y >= 0f ? fromX : 360f - fromX;
    }

    public static bool IsInRange(float value, float min, float max) => value >= min && value <= max;

    /// <summary>The same direction as an angle from 0 up to but not including 360.</summary>
    public static float Angle360(float angle)
    {
        angle %= 360f;

        // Adding a full turn to a tiny negative angle rounds to exactly 360.
        return angle < 0f ? (angle + 360f) % 360f : angle;
    }

    /// <summary>Swings an object round a point, and turns it by as much about the same axis of its own frame.</summary>
    public static void RotateAround(Transform target, Vector3 rotationPoint, Vector3 axis, float angle)
    {
        target.Position = rotationPoint + Rotations.AngleAxis(angle, axis).Rotate(target.Position - rotationPoint);
        target.Rotate(axis, angle);
    }
}
