/*
 * Interpolates one alpha and passes it to the node of each object in the tree, where it may be
 * scaled or blocked. Both Begin forms prepare the tween, and Apply gathers the nodes once, unless
 * Cache has already done so.
 */
using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>Fades everything that is drawn on an object and below it, as the tree stands at the first update.</summary>
public sealed class TweenAlphaGroup : Tweener
{
    [Serialized]
    public float from = 1f;

    [Serialized]
    public float to = 1f;

    private List<TweenAlphaGroupNode> m_List = [];
    /// <summary>
    /// Kept apart from the list, because a tree with nothing to fade gives an empty list and would
    /// otherwise be searched at each update.
    /// </summary>
    private bool m_Cached;

    public static TweenAlphaGroup Begin(SceneObject target, float duration, float from, float to) =>
        Run(Prepare<TweenAlphaGroup>(target, duration), from, to);

    public static TweenAlphaGroup Begin(SceneObject target, float delay, float duration, float from, float to) =>
        Run(Prepare<TweenAlphaGroup>(target, duration, delay), from, to);

    /// <summary>
    /// Call it again after the tree has changed, as Apply does not renew the list.
    /// </summary>
    public void Cache()
    {
        m_Cached = true;
        m_List = TweenAlphaGroupNode.CacheTree(Transform);
    }

    protected override void Apply(float factor, bool finished)
    {
        if (!m_Cached)
            Cache();

        float alpha = MathUtil.Lerp(from, to, factor);
        foreach (TweenAlphaGroupNode node in m_List)
            node.SetAlpha(alpha);
    }

    private static TweenAlphaGroup Run(TweenAlphaGroup tween, float from, float to)
    {
        (tween.from, tween.to) = (from, to);
        return FinishIfInstant(tween);
    }
}
