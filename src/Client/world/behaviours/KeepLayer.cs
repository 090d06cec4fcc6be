using System.Collections;

namespace Ostrel;

/// <summary>Puts its object back on its own layer at the end of its first frame, after a parent has pushed another down.</summary>
public sealed class KeepLayer : Component
{
    /// <summary>Negative stands for the layer that the object is created on.</summary>
    [Serialized]
    public int layer = -1;

    protected override void OnCreate()
    {
        if (layer < 0)
            layer = SceneObject.Layer;
    }

    protected override void OnStart() => StartTask(RestoreAtEndOfFrame());

    private IEnumerator RestoreAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        SceneObject.Layer = layer;
    }
}
