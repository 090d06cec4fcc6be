using Ostrel.Framework;

namespace Ostrel;

/// <summary>Lets scripts play the one state of this object's animator that the template names.</summary>
public sealed class UILuaAnimatorPlayerHandle : UILuaControlHandle
{
    [Serialized]
    public string? stateName;

    /// <summary>For the template to tell the scripts how long the state takes. The play does not depend on it.</summary>
    [Scripted]
    [Serialized]
    public float animPlayTime = 1f;

    /// <summary>Plays the state from its start.</summary>
    [Scripted]
    public void PlayAnimation()
    {
        if (string.IsNullOrEmpty(stateName))
            Log.Error("animationClip is null");
        else
            SampleAnimator?.Play(stateName, normalizedTime: 0f);
    }
}
