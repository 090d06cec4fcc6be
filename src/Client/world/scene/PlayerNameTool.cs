using Ostrel.Engine.Graphics;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Keeps a name label, which the interface camera draws, over a body, which the scene camera draws.</summary>
public sealed class PlayerNameTool : Component
{
    /// <summary>The body whose core square the label hangs below.</summary>
    public Model? m_Model;

    private Camera? m_TargetCamera;
    private Camera? m_Camera;

    /// <summary>The point that the label follows.</summary>
    public Transform? TargetTran
    {
        get;
        set
        {
            field = value;
            m_TargetCamera = MySceneTool.FindCameraForLayer(Setting.LYAER_SCENE);
            if (m_TargetCamera is null)
                Log.Error("PlayerNameTool.TargetTran: m_TargetCamera is null");
        }
    }

    protected override void OnStart()
    {
        m_Camera = MySceneTool.FindCameraForLayer(Setting.LAYER_UI);
        if (m_Camera is null)
            Log.Error("PlayerNameTool.Start: m_Camera is null");
    }

    // After the body and the camera have moved.
    protected override void OnLateUpdate()
    {
        if (!TargetTran.IsAlive() || !m_TargetCamera.IsAlive() || !m_Camera.IsAlive())
            return;

        Vector3 point = TargetTran.Position;
        if (m_Model.OrNull()?.GetCoreBlockInfo() is { } core)
            point.Y += core.scale.X * -0.5f;
        Transform.Position = m_Camera.ScreenToWorldPoint(m_TargetCamera.WorldToScreenPoint(point)) with { Z = Transform.Position.Z };
    }
}
