using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>One object's part in the group fades that cover it. Scene data may place it, to weaken or block the fade there.</summary>
public sealed class TweenAlphaGroupNode : Component
{
    [Serialized]
    public float m_AlphaScale = 1f;

    [Serialized]
    public bool m_AlphaBlock;

    // The first of these that the object has is faded.
    private Graphic? m_CanvasRenderer;
    private CanvasGroup? m_CanvasGroup;
    private SpriteRenderer? m_SpriteRenderer;
    private ParticleSystem? m_ParticleSystem;
    private Material? m_Material;

    /// <summary>The object's node, made ready. An object with nothing to fade has none afterwards, and null is returned.</summary>
    public static TweenAlphaGroupNode? Cache(Transform transform)
    {
        SceneObject owner = transform.SceneObject;
        Component? target = owner.GetComponent<Graphic>() ?? owner.GetComponent<CanvasGroup>() ?? owner.GetComponent<SpriteRenderer>()
            ?? owner.GetComponent<ParticleSystem>() ?? (Component?)owner.GetComponent<Renderer>();
        if (target is null)
        {
            Destroy(owner.GetComponent<TweenAlphaGroupNode>());
            return null;
        }

        TweenAlphaGroupNode node = owner.GetOrAddComponent<TweenAlphaGroupNode>();
        node.m_CanvasRenderer = target as Graphic;
        node.m_CanvasGroup = target as CanvasGroup;
        node.m_SpriteRenderer = target as SpriteRenderer;
        node.m_ParticleSystem = target as ParticleSystem;
        node.m_Material = target is Renderer renderer and not (SpriteRenderer or ParticleSystem) ? renderer.Material : null;
        return node;
    }

    /// <summary>The nodes of an object and of all below it, inactive ones included.</summary>
    public static List<TweenAlphaGroupNode> CacheTree(Transform root) =>
        [.. root.GetComponentsInChildren<Transform>(includeInactive: true).Select(Cache).OfType<TweenAlphaGroupNode>()];

    public void SetAlpha(float value)
    {
        if (m_AlphaBlock || !this.IsAlive())
            return;

        float alpha = MathUtil.Clamp01(m_AlphaScale * value);
        if (m_CanvasRenderer.IsAlive())
            m_CanvasRenderer.Opacity = alpha;
        else if (m_CanvasGroup.IsAlive())
            m_CanvasGroup.Alpha = alpha;
        else if (m_SpriteRenderer.IsAlive())
            m_SpriteRenderer.Color = m_SpriteRenderer.Color with { A = alpha };
        else if (m_ParticleSystem.IsAlive())
            FadeLiveParticles(m_ParticleSystem, alpha);
        else if (m_Material.IsAlive())
            m_Material.Color = m_Material.Color with { A = alpha };
        else if (GetComponent<Renderer>() is not null)
            Log.Error($"TweenAlphaGroup.AlphaNode.value.set: Node {Name} Material Error");
    }

    private static void FadeLiveParticles(ParticleSystem system, float alpha)
    {
        foreach (ref Particle particle in system.Particles)
            particle.StartColor = particle.StartColor with { A = (byte)(alpha * 255f) };
    }
}
