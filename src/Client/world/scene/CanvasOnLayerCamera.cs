using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>
/// Stands a scene's canvas in front of the camera that draws its layer. The interface camera is made at run time and
/// outlives the scenes, so a scene file cannot refer to it.
/// </summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasOnLayerCamera : Component
{
    protected override void OnStart()
    {
        Canvas canvas = GetComponent<Canvas>()!;
        canvas.RenderMode = RenderMode.Camera;
        canvas.WorldCamera = MySceneTool.FindCameraForLayer(SceneObject.Layer);
    }
}
