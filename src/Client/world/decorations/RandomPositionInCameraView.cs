namespace Ostrel;

/// <summary>Moves an object to a random place in the scene camera's view, once or at a fixed period.</summary>
public sealed class RandomPositionInCameraView : RandomRedraw
{
    /// <summary>This object, if none is set.</summary>
    [Serialized]
    public SceneObject? m_Target;

    /// <summary>Keeps the object's depth.</summary>
    internal static void MoveIntoView(Transform target) =>
        target.Position = CameraManager.Instance.GetRandomPositionInCameraView().WithZ(target.Position.Z);

    protected override void Draw()
    {
        m_Target = m_Target.OrNull() ?? SceneObject;
        MoveIntoView(m_Target.Transform);
    }
}
