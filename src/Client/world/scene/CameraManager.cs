using Ostrel.Engine.Animation;
using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Runs the camera that looks at the map: it follows a target, zooms, and knows what is in view.</summary>
public sealed class CameraManager : SingletonComponent<CameraManager>
{
    /// <summary>From the target to the camera, in the target's own frame.</summary>
    [Serialized]
    public Vector3 m_CamOffset = new(0f, 0f, -200f);

    /// <summary>True lets the camera trail its target on a spring; false hangs it under the target.</summary>
    [Serialized]
    public bool m_IsCamSmoothDamp = true;

    [Serialized]
    public float m_CamSmoothTime = 0.3f;

    [Serialized]
    private Camera? m_SceneCamera;

    private Rect m_SceneCameraViewRect;
    private Transform? m_CamFollowTarget;
    private Vector3 m_CamVelocity;

    /// <summary>The camera of the object "MySceneCamera", unless another has been set.</summary>
    public Camera? SceneCamera
    {
        get => m_SceneCamera = m_SceneCamera.OrNull() ?? MySceneTool.Find("MySceneCamera")?.GetComponent<Camera>();
        set => m_SceneCamera = value;
    }

    public Vector3 GetSceneCameraPosition() => SceneCamera?.Transform.Position ?? Vector3.Zero;

    /// <summary>The part of the world that was in view before the last step of the follow.</summary>
    public Rect GetSceneCameraViewRect() => m_SceneCameraViewRect;

    public Vector2 GetRandomPositionInCameraView() => new(
        GameRandom.Range(m_SceneCameraViewRect.XMin, m_SceneCameraViewRect.XMax),
        GameRandom.Range(m_SceneCameraViewRect.YMin, m_SceneCameraViewRect.YMax));

    /// <summary>Has the camera follow a target; null leaves it where it is.</summary>
    /// <param name="isResetPosition">Whether a camera that hangs under its target jumps to its offset.</param>
    public void SetSceneCameraParent(Transform? target, bool isResetPosition)
    {
        if (m_IsCamSmoothDamp)
        {
            m_CamFollowTarget = target;
        }
        else if (SceneCamera is { } camera)
        {
            camera.Transform.SetParent(target);
            if (isResetPosition)
                camera.Transform.LocalPosition = m_CamOffset;
        }
    }

    /// <summary>Zooms over so many seconds, taking over from a zoom that is under way.</summary>
    public void SetSceneCameraOrthographicSize(float duration, float ographicSize)
    {
        if (SceneCamera is { } camera)
            OrthographicSizeTween.Begin(camera.SceneObject, duration, ographicSize);
    }

    /// <summary>One step of the follow.</summary>
    public void UpdateCamera()
    {
        if (SceneCamera?.Transform is not { } camera || !m_CamFollowTarget.IsAlive())
            return;

        Vector3 goal = m_CamFollowTarget.TransformPoint(m_CamOffset);
        camera.Position = VectorMath.SmoothDamp(camera.Position, goal, ref m_CamVelocity, m_CamSmoothTime, Time.DeltaTime);
    }

    // Late, so that the camera follows this frame's motion; chasing the last frame's would make uneven frames shake.
    protected override void OnLateUpdate()
    {
        if (m_SceneCamera.IsAlive())
        {
            m_SceneCameraViewRect = Rect.MinMax(
                m_SceneCamera.ViewportToWorldPoint(Vector3.Zero).XY(), m_SceneCamera.ViewportToWorldPoint(Vector3.One).XY());
        }
        UpdateCamera();
    }
}
