using Ostrel.Engine.Animation;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Lets scripts run the tweens on the direct children of this object again, each with its delay.</summary>
public sealed class UILuaResetTweenerHandle : UILuaControlHandle
{
    [Scripted]
    public void ResetTweener()
    {
        foreach (Transform child in Transform.Children.ToArray())
        {
            foreach (Tweener tween in child.GetComponents<Tweener>())
            {
                tween.Enabled = true;
                tween.Rewind();
            }
        }
    }
}
