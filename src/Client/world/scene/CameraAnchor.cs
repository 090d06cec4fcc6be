using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Pins its object to a corner, the middle of a side or the centre of a camera's view.</summary>
public sealed class CameraAnchor : Component
{
    /// <summary>The camera that draws the object's layer, unless the scene sets one.</summary>
    [Serialized]
    public Camera? m_Camera;

    [Serialized]
    public Side m_Side = Side.Center;

    /// <summary>In world units.</summary>
    [Serialized]
    public Vector3 m_Offset;

    [Serialized]
    public bool m_RunOnce = true;

    /// <summary>The depth that the last placement left and the offset that it added, which the next must not add again.</summary>
    private (float Depth, float Offset)? _lastPlacement;

    public enum Side
    {
        BottomLeft,
        Left,
        TopLeft,
        Top,
        TopRight,
        Right,
        BottomRight,
        Bottom,
        Center,
    }

    private Vector2? ViewportPoint => m_Side switch
    {
        Side.BottomLeft => new(0f, 0f),
        Side.Left => new(0f, 0.5f),
        Side.TopLeft => new(0f, 1f),
        Side.Top => new(0.5f, 1f),
        Side.TopRight => new(1f, 1f),
        Side.Right => new(1f, 0.5f),
        Side.BottomRight => new(1f, 0f),
        Side.Bottom => new(0.5f, 0f),
        Side.Center => new(0.5f, 0.5f),
        _ => null,
    };

    public void UpdateAnchor()
    {
        if (!m_Camera.IsAlive())
            return;

        float depth = Transform.Position.Z;
        if (_lastPlacement is { } last && last.Depth == depth)
            depth -= last.Offset;
        Vector2 point = ViewportPoint is { } viewport ? m_Camera.ViewportToWorldPoint(viewport.WithZ()).XY() : Vector2.Zero;
        Transform.Position = point.WithZ(depth) + m_Offset;
        _lastPlacement = (Transform.Position.Z, m_Offset.Z);
        if (m_RunOnce)
            Enabled = false;
    }

    protected override void OnStart()
    {
        int layer = SceneObject.Layer;
        m_Camera = m_Camera.OrNull() ?? (Camera.Main is { } main && main.SeesLayer(layer) ? main : MySceneTool.FindCameraForLayer(layer));
    }

    protected override void OnLateUpdate() => UpdateAnchor();
}
