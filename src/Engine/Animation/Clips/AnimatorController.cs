namespace Ostrel.Engine.Animation;

/// <summary>An asset: the states of an <see cref="Animator"/>, which begins in the first.</summary>
public sealed class AnimatorController : EngineObject
{
    [Serialized]
    public AnimatorState[] States { get; set; } = [];

    public AnimatorState? Find(string? name)
    {
        foreach (AnimatorState state in States)
        {
            if (state.Name == name)
                return state;
        }
        return null;
    }
}
