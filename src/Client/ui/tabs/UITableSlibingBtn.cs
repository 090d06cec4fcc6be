namespace Ostrel;

/// <summary>A tab that is drawn over its siblings while it is pressed.</summary>
public sealed class UITableSlibingBtn : UITableBtnBase
{
    private int m_StartChildSlibingIndex;

    /// <summary>The tab's place among its siblings after its look was last set.</summary>
    public int currentChildSlibingIndex { get; private set; }

    public override void UpdateTableBtn(bool pressed)
    {
        // One less than at the start, because the pressed tab has left the row for the last place.
        Transform.SiblingIndex = pressed ? int.MaxValue : Math.Max(0, m_StartChildSlibingIndex - 1);
        currentChildSlibingIndex = Transform.SiblingIndex;
    }

    protected override void OnCreate() => m_StartChildSlibingIndex = Transform.SiblingIndex;
}
