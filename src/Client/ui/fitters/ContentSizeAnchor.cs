using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Grows its rectangle by as much as another has moved away from it since it was created.</summary>
public sealed class ContentSizeAnchor : TriggeredFitter
{
    [Serialized]
    public RectTransform? anchorTrans;

    private Vector2 anchorOffset;
    private Vector2 m_OrignalSizeData;

    private Vector2 Offset => anchorTrans.IsAlive() ? anchorTrans.AnchoredPosition - RectTransform.AnchoredPosition : anchorOffset;

    /// <summary>Takes the present offset and size as those that later refits measure against.</summary>
    public void ContentReset() => (anchorOffset, m_OrignalSizeData) = (Offset, RectTransform.SizeDelta);

    public override void ResetContentSize() => RectTransform.SizeDelta = m_OrignalSizeData + (Offset - anchorOffset);

    protected override void OnCreate() => ContentReset();
}
