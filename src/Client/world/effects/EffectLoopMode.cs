namespace Ostrel;

/// <summary>In which play modes an effect loops, and whether it then outlasts its duration.</summary>
public enum EffectLoopMode
{
    Not_Loop,
    UI_Loop_Ignore_Duration,
    Scene_Loop_Ignore_Duration,
    All_Loop_Ignore_Duration,
    UI_Loop,
    Scene_Loop,
    All_Loop,
}
