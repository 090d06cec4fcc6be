using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>Moves its object along a smooth curve through points. The track is laid once, when the component comes to life.</summary>
public sealed class TweenPath : Tweener
{
    [Scripted]
    [Serialized]
    public List<Vector3> _pathPoints = [];

    /// <summary>For tools that draw the path; the game does not.</summary>
    [Scripted]
    [Serialized]
    public Color _pathColor = new(0f, 1f, 1f);

    [Scripted]
    [Serialized]
    public bool worldSpace;

    private List<Vector3> _listTrackPoints = [];

    /// <summary>Runs for the duration that the object's path already has.</summary>
    [Scripted]
    public static TweenPath Begin(SceneObject target) => Begin(target, target.GetComponent<TweenPath>()?.Duration ?? 1f);

    [Scripted]
    public static TweenPath Begin(SceneObject target, float duration) => FinishIfInstant(Prepare<TweenPath>(target, duration));

    public static Vector3[] PathControlPointGenerator(Vector3[] points) => PathSpline.WithEndControls(points);

    public static Vector3 Interp(Vector3[] controls, float t) => PathSpline.Evaluate(controls, t);

    /// <summary>Empty for fewer than two points.</summary>
    public static List<Vector3> GetTrackPoints(Vector3[] points)
    {
        if (points.Length < 2)
            return [];

        Vector3[] controls = PathControlPointGenerator(points);
        int steps = points.Length * PathSpline.SamplesPerPoint;
        return [.. Enumerable.Range(0, steps + 1).Select(step => Interp(controls, (float)step / steps))];
    }

    protected override void OnCreate()
    {
        _listTrackPoints = GetTrackPoints([.. _pathPoints]);
        if (_listTrackPoints.Count == 0)
            Enabled = false;
    }

    protected override void Apply(float factor, bool finished)
    {
        if (_listTrackPoints.Count == 0)
            return;

        Vector3 point = PathSpline.SampleAt(_listTrackPoints, factor);
        if (worldSpace)
            Transform.Position = point;
        else
            Transform.LocalPosition = point;
    }
}
