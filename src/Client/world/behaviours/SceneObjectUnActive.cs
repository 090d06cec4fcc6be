namespace Ostrel;

/// <summary>Switches an object off, some time after each of its own activations.</summary>
public sealed class SceneObjectUnActive : DelayedTargetAction
{
    protected override void OnEnable() => Begin();

    protected override void Act(SceneObject target) => target.SetActive(false);
}
