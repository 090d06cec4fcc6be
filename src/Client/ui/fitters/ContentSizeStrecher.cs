using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Sizes its rectangle to another with some padding, as for the frame around a text.</summary>
public sealed class ContentSizeStrecher : TriggeredFitter
{
    [Serialized]
    public RectTransform? tartgetRectTransform;

    /// <summary>Also the size while the target is hidden.</summary>
    [Serialized]
    public Vector2 minContentSize;

    [Serialized]
    public ContentSizePadding padding = new();

    public override void ResetContentSize()
    {
        // A script sets the target's text and asks for the refit in one breath.
        LayoutQueue.Flush();
        var expansion = new Vector2(padding.horizontalExpandSize, padding.verticleExpandSize);
        RectTransform.SizeDelta = tartgetRectTransform is { SceneObject.ActiveInHierarchy: true } target
            ? Vector2.Max(target.SizeDelta + expansion, minContentSize)
            : minContentSize;
    }
}
