using Ostrel.Engine.Animation;

namespace Ostrel;

/// <summary>
/// Restarts tweens in the frame after each time that it is enabled, and rewinds them when it is disabled. They are those of
/// this object and of the objects below it that were active the first time.
/// </summary>
public sealed class PlayTweenerOnEnable : Component
{
    private Tweener[]? _tweeners;

    private Tweener[] Tweeners => _tweeners ??= GetComponentsInChildren<Tweener>();

    protected override void OnEnable() => StartTask(TweenPlayer.RestartNextFrame(Tweeners));

    protected override void OnDisable()
    {
        foreach (Tweener tween in Tweeners)
            tween.OrNull()?.Rewind();
    }
}
