namespace Ostrel;

/// <summary>Gives one alpha to everything that is drawn on an object and below it. Scene data or a clip sets the alpha.</summary>
public sealed class AlphaGroup : Component
{
    [Serialized]
    public float m_Alpha = 1f;

    private float m_CurAlpha = 1f;
    private List<TweenAlphaGroupNode> m_List = [];

    public void Cache() => m_List = TweenAlphaGroupNode.CacheTree(Transform);

    protected override void OnStart() => Cache();

    // Late, so that an object which appears during the updates is not drawn once at full alpha.
    protected override void OnLateUpdate()
    {
        if (m_CurAlpha == m_Alpha)
            return;

        foreach (TweenAlphaGroupNode node in m_List)
            node.SetAlpha(m_Alpha);
        m_CurAlpha = m_Alpha;
    }
}
