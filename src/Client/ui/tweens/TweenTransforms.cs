using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>Leads an object from node to node in straight lines. Nodes that move meanwhile bend its course.</summary>
public sealed class TweenTransforms : Tweener
{
    [Scripted]
    [Serialized]
    public List<Transform> m_ListNode = [];

    /// <summary>What is moved; by default the component's own object.</summary>
    [Serialized]
    public Transform? m_TargetTran;

    [Scripted]
    public static TweenTransforms Begin(SceneObject target, float duration) => FinishIfInstant(Prepare<TweenTransforms>(target, duration));

    protected override void Apply(float factor, bool finished)
    {
        m_TargetTran = m_TargetTran.OrNull() ?? Transform;
        if (m_ListNode is not { Count: >= 2 })
            return;

        int last = m_ListNode.Count - 1;
        float place = last * MathUtil.Clamp01(factor);
        int index = (int)place;
        (Transform from, Transform to) = (m_ListNode[index], m_ListNode[Math.Min(index + 1, last)]);
        if (from.IsAlive() && to.IsAlive())
            Pose.Blend(Pose.Of(from), Pose.Of(to), place - index).ApplyTo(m_TargetTran);
    }
}
