using Ostrel.Engine.UI;
using Ostrel.Framework;

namespace Ostrel;

/// <summary>Shows the one of two backdrops that suits the canvas's height: the first two sprites of the image handle beside it.</summary>
public sealed class FullScreenWrapper : Component
{
    /// <summary>What the first sprite was drawn for.</summary>
    [Serialized]
    public Vector2 minScreenSize = new(1280f, 720f);

    /// <summary>What the second sprite was drawn for.</summary>
    [Serialized]
    public Vector2 maxScreenSize = new(1280f, 960f);

    protected override void OnStart()
    {
        if (!TryGetComponent(out UILuaImageHandle? image))
        {
            Log.Error("has not found RawImageHandle Component");
            return;
        }

        float height = GetComponentInParent<CanvasScaler>()?.RectTransform.Rect.Height ?? Screen.Height;
        image.SetSprite(height - minScreenSize.Y <= maxScreenSize.Y - height ? 0 : 1);
    }
}
