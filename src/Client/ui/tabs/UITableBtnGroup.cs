namespace Ostrel;

/// <summary>Keeps one tab pressed in each row of tab buttons below it. Rows are told apart by their group id.</summary>
public sealed class UITableBtnGroup : Component
{
    private readonly Dictionary<int, List<UITableBtnBase>> m_ListBtnDict = [];

    public void AddBtn(UITableBtnBase btn)
    {
        if (!m_ListBtnDict.TryGetValue(btn.group, out List<UITableBtnBase>? row))
            m_ListBtnDict[btn.group] = row = [];
        if (!row.Contains(btn))
            row.Add(btn);
    }

    public void RemoveBtn(UITableBtnBase btn) => m_ListBtnDict.GetValueOrDefault(btn.group)?.Remove(btn);

    /// <summary>Whether a tab of the same row as <paramref name="btn"/>, other than it, shows as pressed.</summary>
    public bool IsOtherPressed(UITableBtnBase btn)
    {
        if (m_ListBtnDict.GetValueOrDefault(btn.group) is not { } row)
            return false;

        foreach (UITableBtnBase other in row)
        {
            if (other != btn && other.state)
                return true;
        }
        return false;
    }

    public void BtnClicked(UITableBtnBase clickedBtn)
    {
        // A copy, because a tab's look may switch other tabs of the row on or off.
        foreach (UITableBtnBase btn in m_ListBtnDict.GetValueOrDefault(clickedBtn.group)?.ToArray() ?? [])
            btn.Set(btn == clickedBtn);
    }
}
