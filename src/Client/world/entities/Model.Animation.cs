namespace Ostrel;

// The animation that some skins show on the body's largest square.
public sealed partial class Model
{
    /// <summary>Null for a skin without an animation.</summary>
    private ConfigManager.AnimationConfig? m_AnimationConfig;

    private ResState m_PlayerAnimationState;
    private SceneObject? m_AnimationNode;

    /// <summary>What is to become of the animation object when it arrives.</summary>
    public enum ResState
    {
        None,
        Loading,
        CloseWhenLoading,
        Play,
        Destroy,
        PreLoad,
    }

    /// <summary>Loads the skin's animation ahead of need.</summary>
    public void PrepareAnimation()
    {
        m_AnimationConfig = m_ModelUnit.IsPlayer && m_SkinConfig is not null
            ? ConfigManager.GetAnimationConfig(m_SkinConfig.animationID, showLog: false)
            : null;
        if (m_AnimationConfig is null)
            return;

        m_PlayerAnimationState = ResState.PreLoad;
        LoadAnimation();
    }

    public void LoadAnimation() => ResourceHelper.Instance.LoadGameObjectInstance(m_AnimationConfig?.animationResPath, AdoptAnimation);

    public bool CanPlayAnimation(int blockSize) => blockSize >= m_AnimationConfig?.animationThreshold;

    public bool IsCoreBlockSameWithMaxBlock() => m_MaxBlockInfo is not null && IsServerCore(m_MaxBlockInfo);

    /// <summary>Shows the animation on the largest square, or hides it if that is too small or is the core.</summary>
    public void PlayAnimation()
    {
        if (!IsAnimationWanted())
        {
            CloseAnimation();
        }
        else if (m_PlayerAnimationState is ResState.Loading or ResState.CloseWhenLoading)
        {
            m_PlayerAnimationState = ResState.Loading;
        }
        else if (m_AnimationNode.IsAlive())
        {
            m_AnimationNode.SetActive(true);
            FitToLargestSquare(m_AnimationNode.Transform);
        }
        else
        {
            LoadAnimation();
        }
    }

    public void CloseAnimation()
    {
        if (m_PlayerAnimationState == ResState.Loading)
            m_PlayerAnimationState = ResState.CloseWhenLoading;
        m_AnimationNode.OrNull()?.SetActive(false);
    }

    private bool IsAnimationWanted() =>
        m_MaxBlockInfo is not null && CanPlayAnimation((int)m_MaxBlockInfo.scale.X) && !IsCoreBlockSameWithMaxBlock();

    private void AdoptAnimation(SceneObject? instance)
    {
        if (instance is null || m_PlayerAnimationState is ResState.CloseWhenLoading or ResState.Destroy)
        {
            Destroy(instance);
            return;
        }

        // The body may have grown large enough while the object was on its way.
        if (m_PlayerAnimationState == ResState.PreLoad)
            instance.SetActive(IsAnimationWanted());
        Destroy(m_AnimationNode);
        m_AnimationNode = instance;
        MySceneTool.SetParent(instance.Transform, m_AnimationRoot);
        if (m_AnimationConfig is { isFollowRotation: false })
            instance.AddComponent<SceneObjectKeepRotation>();
        FitToLargestSquare(instance.Transform);
    }
}
