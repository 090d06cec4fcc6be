using System.Collections;
using Ostrel.Engine.Assets;

namespace Ostrel;

/// <summary>Fades the image on its object in, holds it, fades it out, and goes on to the launcher. Times are game seconds.</summary>
[RequireComponent(typeof(OverrideImage))]
public sealed class Splash : Component
{
    [Serialized]
    public float fadeInTime = 1f;

    [Serialized]
    public float fadeOutTime = 1f;

    [Serialized]
    public float stayTime = 1.5f;

    private OverrideImage m_kImageSplash = null!;

    /// <summary>What the image was last given.</summary>
    private Color color;

    private float alpha;
    private float time;

    private float Duration => fadeInTime + fadeOutTime + stayTime;

    protected override void OnStart()
    {
        m_kImageSplash = GetComponent<OverrideImage>()!;
        StartTask(DelySplash());
    }

    protected override void OnUpdate()
    {
        time += Time.DeltaTime;
        alpha = time < fadeInTime ? time / fadeInTime
            : time <= fadeInTime + stayTime ? 1f
            : MathUtil.InverseLerp(0f, fadeOutTime, Duration - time);
        m_kImageSplash.Color = color = Color.White with { A = alpha };
    }

    private IEnumerator DelySplash()
    {
        yield return Wait.Seconds(Duration);
        SceneLoader.LoadAsync(GameContent.LauncherScene);
    }
}
