namespace Ostrel;

/// <summary>The Catmull-Rom spline that the path tweens share, and the choice of a sample from their tracks.</summary>
internal static class PathSpline
{
    public const int SamplesPerPoint = 20;

    /// <summary>Adds a control point beyond each end of two points or more. A path that ends where it began is closed smoothly.</summary>
    public static Vector3[] WithEndControls(Vector3[] points) => points[0].IsNear(points[^1])
        ? [points[^2], .. points, points[1]]
        : [points[0] + (points[0] - points[1]), .. points, points[^1] + (points[^1] - points[^2])];

    /// <param name="t">0 at the path's first point and 1 at its last.</param>
    public static Vector3 Evaluate(Vector3[] controls, float t)
    {
        int sections = controls.Length - 3;
        int section = Math.Min((int)MathF.Floor(t * sections), sections - 1);
        float u = t * sections - section;
        (Vector3 a, Vector3 b, Vector3 c, Vector3 d) = (controls[section], controls[section + 1], controls[section + 2], controls[section + 3]);
        return 0.5f * ((-a + 3f * b - 3f * c + d) * (u * u * u) + (2f * a - 5f * b + 4f * c - d) * (u * u) + (-a + c) * u + 2f * b);
    }

    /// <summary>There is no blending between samples. A factor outside 0..1 gives the nearer end.</summary>
    public static T SampleAt<T>(List<T> track, float factor) => track[(int)((track.Count - 1) * MathUtil.Clamp01(factor))];
}
