using System.Collections;
using Ostrel.Engine.Animation;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Lets scripts replay all tweens of this object and of those below it, also where they are switched off.</summary>
public sealed class TweenPlayer : UILuaControlHandle
{
    private Tweener[] Tweeners => GetComponentsInChildren<Tweener>(includeInactive: true);

    /// <summary>Restarts them in the next frame.</summary>
    [Scripted]
    public void PlayTweener() => StartTask(RestartNextFrame(Tweeners));

    /// <summary>Stops each at the end from which its present direction starts.</summary>
    [Scripted]
    public void ResetToBeginning()
    {
        foreach (Tweener tween in Tweeners)
        {
            tween.Rewind();
            tween.Enabled = false;
        }
    }

    /// <summary>The wait lets a window that has just appeared be laid out, and keeps its long first frame out of the tweens.</summary>
    internal static IEnumerator RestartNextFrame(Tweener[] tweens)
    {
        yield return null;
        foreach (Tweener tween in tweens)
        {
            tween.OrNull()?.Rewind();
            tween.OrNull()?.Play();
        }
    }
}
