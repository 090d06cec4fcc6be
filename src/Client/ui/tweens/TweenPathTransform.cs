using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>
/// Moves, turns and scales an object along a smooth curve through nodes. The track is laid once, when the component comes
/// to life. Angles follow the curve as plain numbers, so 350 to 10 degrees turns the long way.
/// </summary>
public sealed class TweenPathTransform : Tweener
{
    [Serialized]
    public List<Transform> m_ListNode = [];

    /// <summary>What is moved; by default the component's own object.</summary>
    [Serialized]
    public Transform? m_TargetTran;

    /// <summary>For tools that draw the path; the game does not.</summary>
    [Serialized]
    public Color m_PathColor = new(0f, 1f, 1f);

    /// <summary>Not read: this tween always works in world space.</summary>
    [Serialized]
    public bool worldSpace;

    private List<TransformInfo> m_ListTransformInfo = [];

    public static TweenPathTransform Begin(SceneObject target, float duration) =>
        FinishIfInstant(Prepare<TweenPathTransform>(target, duration));

    public static Vector3[] GeneratePathNode(Vector3[] points) => PathSpline.WithEndControls(points);

    public static Vector3 Interp(Vector3[] controls, float t) => PathSpline.Evaluate(controls, t);

    /// <summary>Empty for fewer than two nodes.</summary>
    public static List<TransformInfo> GetTrackPoints(List<Transform> nodes)
    {
        if (nodes.Count < 2)
            return [];

        Vector3[] positions = GeneratePathNode([.. nodes.Select(node => node.Position)]);
        Vector3[] rotations = GeneratePathNode([.. nodes.Select(node => node.EulerAngles)]);
        Vector3[] scales = GeneratePathNode([.. nodes.Select(node => node.LocalScale)]);
        int steps = positions.Length * PathSpline.SamplesPerPoint;
        return
        [
            .. Enumerable.Range(0, steps + 1)
                .Select(step => (float)step / steps)
                .Select(t => new TransformInfo(Interp(positions, t), Interp(rotations, t), Interp(scales, t))),
        ];
    }

    protected override void OnCreate()
    {
        m_ListTransformInfo = GetTrackPoints(m_ListNode);
        if (m_ListTransformInfo.Count == 0)
            Enabled = false;
    }

    protected override void Apply(float factor, bool finished)
    {
        m_TargetTran = m_TargetTran.OrNull() ?? Transform;
        if (m_ListTransformInfo.Count == 0)
            return;

        TransformInfo sample = PathSpline.SampleAt(m_ListTransformInfo, factor);
        new Pose(sample.position, Rotations.Euler(sample.rotation), sample.scale).ApplyTo(m_TargetTran);
    }

    /// <summary>One sample of the track: world position, world Euler angles and local scale.</summary>
    public readonly record struct TransformInfo(Vector3 position, Vector3 rotation, Vector3 scale);
}
