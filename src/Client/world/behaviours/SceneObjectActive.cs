namespace Ostrel;

/// <summary>Switches an object on, some time after its own first frame.</summary>
public sealed class SceneObjectActive : DelayedTargetAction
{
    protected override void OnStart() => Begin();

    protected override void Act(SceneObject target) => target.SetActive(true);
}
