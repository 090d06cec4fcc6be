using Ostrel.Engine.Graphics;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Shows a list of sprites in turn on the images of its object. It runs in real time.</summary>
public sealed class SpriteAnimation : Component
{
    [Serialized]
    public Image? m_Image;

    [Serialized]
    public OverrideImage? m_OverrideImage;

    [Serialized]
    public float m_FPS = 30f;

    [Serialized]
    public bool m_Loop = true;

    [Serialized]
    public bool m_IsAutoPlayWhenStart = true;

    [Serialized]
    public List<Sprite?> m_SpriteList = [];

    private bool m_IsPlaying;
    private float m_Delta;
    private int m_Index;

    public void Play() => m_IsPlaying = true;

    public void Pause() => m_IsPlaying = false;

    public void ResetToBeginning()
    {
        (m_IsPlaying, m_Index) = (true, 0);
        if (m_SpriteList.Count > 0)
            ShowCurrent();
    }

    protected override void OnStart()
    {
        m_Image = m_Image.OrNull() ?? GetComponent<Image>();
        m_OverrideImage = m_OverrideImage.OrNull() ?? GetComponent<OverrideImage>();
        if (m_IsAutoPlayWhenStart)
            ResetToBeginning();
    }

    protected override void OnUpdate()
    {
        if (!m_IsPlaying || m_SpriteList.Count <= 1 || m_FPS <= 0f)
            return;

        m_Delta += Time.UnscaledDeltaTime;
        if (m_Delta <= 1f / m_FPS)
            return;

        m_Delta -= 1f / m_FPS;
        if (++m_Index >= m_SpriteList.Count)
            (m_Index, m_IsPlaying) = (0, m_Loop);
        if (m_IsPlaying)
            ShowCurrent();
    }

    private void ShowCurrent()
    {
        m_Image.OrNull()?.Sprite = m_SpriteList[m_Index];
        m_OverrideImage.OrNull()?.sprite = m_SpriteList[m_Index];
    }
}
