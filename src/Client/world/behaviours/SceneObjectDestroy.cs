namespace Ostrel;

/// <summary>Destroys an object, some time after its own first frame.</summary>
public sealed class SceneObjectDestroy : DelayedTargetAction
{
    protected override void OnStart() => Begin();

    protected override void Act(SceneObject target) => Destroy(target);
}
