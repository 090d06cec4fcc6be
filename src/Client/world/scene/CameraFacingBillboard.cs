using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Keeps its object turned the way that a camera is.</summary>
public sealed class CameraFacingBillboard : Component
{
    /// <summary>The camera that draws the object's layer, unless the scene sets one.</summary>
    [Serialized]
    public Camera? m_Camera;

    protected override void OnStart() => m_Camera = m_Camera.OrNull() ?? MySceneTool.FindCameraForLayer(SceneObject.Layer);

    protected override void OnLateUpdate()
    {
        if (m_Camera.IsAlive())
            Transform.Rotation = m_Camera.Transform.Rotation;
    }
}
