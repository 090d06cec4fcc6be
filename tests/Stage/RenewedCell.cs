using Ostrel.Engine.Graphics;

namespace Ostrel.Stage;

/// <summary>
/// A cell that takes a new texture of one texel in each of its first frames and destroys the one before, so that the
/// device frees a texture while others of the same size go on being drawn; it ends green.
/// </summary>
internal sealed class RenewedCell : Component
{
    private const int LastFrame = 12;

    protected override void OnUpdate()
    {
        if (Time.FrameCount > LastFrame)
            return;

        Material material = GetComponent<MeshRenderer>()!.Material!;
        Texture? before = material.MainTexture;
        material.MainTexture = Texture2D.Solid(Time.FrameCount == LastFrame ? Color.Green : Color.Blue);
        if (before is not null)
            EngineObject.DestroyImmediate(before);
    }
}
