using System.Collections;
using System.Globalization;

namespace Ostrel;

// The ranking by block count, and what is refreshed with it once a second.
public sealed partial class Battle
{
    /// <summary>The block count from which the main player may accelerate. <see cref="Init"/> overwrites it.</summary>
    [Scripted]
    public int m_AccelerateBlockNumThreshold = 30;

    /// <summary>Called after each refresh of the ranking.</summary>
    [Scripted(WriteOnly = true)]
    public Action? m_ActionRankListUpdateNotify;

    /// <summary>Called when the main player becomes able to accelerate, or no longer is.</summary>
    [Scripted(WriteOnly = true)]
    public Action<bool>? UpdateAccelerateState;

    private readonly Dictionary<uint, RankItem> m_DictRankItem = [];
    private readonly List<RankItem> _emptyRankList = [];
    private readonly List<RankItem> m_SortedRankList = [];

    // The names of the teams' rows as the last ranking made them, and those of the ranking that is made. A server's team
    // name may be of 65,535 bytes, and formatting a thousand such once a second cost some 130 MB and a hitch of a
    // tenth of a second; only the teams of the last ranking are kept.
    private Dictionary<uint, TeamRow> _teamRowNames = [];
    private Dictionary<uint, TeamRow> _nextTeamRowNames = [];

    // Never cleared: from the first change on, every refresh also keeps the zoom and the guides current.
    private bool m_IsRankListDirty;
    private bool m_RankCollapse;
    private bool m_CanAccelerateState;
    private string? m_NameResPath;
    private TaskHandle? m_CoroutineUpdateRankList;

    /// <summary>Switches the HUD between the whole list and the main player's row alone.</summary>
    [Scripted]
    public void CollapseRankList()
    {
        m_RankCollapse = !m_RankCollapse;
        m_IsRankListDirty = true;
        UpdateRankListImp();
    }

    [Scripted]
    public void ClearRankList() => UIBattleManager.Instance?.ClearRankList();

    /// <summary>The players' own items, largest first, each given its rank.</summary>
    public List<RankItem> GetSingleBattleSortedRankList() => Ranked(CopyRankItems([]));

    /// <summary>A new row for each team, largest first.</summary>
    public List<RankItem> GetTeamBattleSortedRankList()
    {
        List<RankItem> rows = [];
        foreach (RankItem player in m_DictRankItem.Values)
        {
            if (FindTeamRow(rows, player.teamID) is not { } row)
                rows.Add(row = new RankItem(0, player.teamName, 0, player.teamID, player.teamName, 0));
            row.blockNum += player.blockNum;
            row.teamMemberCount++;
        }

        foreach (RankItem row in rows)
        {
            string format = SystemConfig.TeamBattleRankListItemNameFormat
                ?? throw new InvalidOperationException("SystemConfig.TeamBattleRankListItemNameFormat has not been set.");
            row.name = TeamRowName(row, format);
        }
        (_teamRowNames, _nextTeamRowNames) = (_nextTeamRowNames, _teamRowNames);
        _nextTeamRowNames.Clear();
        return Ranked(rows);
    }

    /// <summary>The name of a team's row, formatted again only when the team's name, its members or the format changed.</summary>
    private string TeamRowName(RankItem row, string format)
    {
        if (!_teamRowNames.TryGetValue(row.teamID, out TeamRow known) || known.TeamName != row.teamName
            || known.MemberCount != row.teamMemberCount || known.Format != format)
        {
            string name = string.Format(CultureInfo.InvariantCulture, format, row.teamName, row.teamMemberCount);
            known = new TeamRow(row.teamName, row.teamMemberCount, format, name);
        }
        _nextTeamRowNames[row.teamID] = known;
        return known.Name;
    }

    private static List<RankItem> Ranked(List<RankItem> rows)
    {
        rows.Sort(static (a, b) => b.blockNum.CompareTo(a.blockNum));
        for (int i = 0; i < rows.Count; i++)
            rows[i].rank = i + 1;
        return rows;
    }

    private List<RankItem> CopyRankItems(List<RankItem> rows)
    {
        rows.Clear();
        foreach (RankItem item in m_DictRankItem.Values)
            rows.Add(item);
        return rows;
    }

    private readonly record struct TeamRow(string? TeamName, int MemberCount, string Format, string Name);

    private static RankItem? FindTeamRow(List<RankItem> rows, uint teamID)
    {
        foreach (RankItem row in rows)
        {
            if (row.teamID == teamID)
                return row;
        }
        return null;
    }

    private void AddRankItem(uint entityID, RankItem item)
    {
        if (!m_DictRankItem.TryAdd(entityID, item))
        {
            const string Site = "Battle.AddRankItem";
            if (FaultTally.IsFirst(Site))
                FaultTally.Error(Site, $"Battle.AddRankItem:EntityID {entityID} 重复");
            return;
        }
        m_IsRankListDirty = true;
        ShowOrHideName(entityID, item.blockNum);
    }

    private void RemoveRankItem(uint entityID) => m_IsRankListDirty |= m_DictRankItem.Remove(entityID);

    private void UpdateRankItem(uint entityID, int changeNum)
    {
        if (GetRankItem(entityID) is not { } item)
            return;

        item.blockNum = Math.Max(1, item.blockNum + changeNum);
        m_IsRankListDirty = true;
        ShowOrHideName(entityID, item.blockNum);
    }

    private void ShowOrHideName(uint entityID, int blockNum)
    {
        if (blockNum < SystemConfig.ShowNameBlockNumThreshold)
            Models.HidePlayerName(entityID);
        else
            Models.ShowPlayerName(entityID, m_NameResPath, "PlayerNameRoot");
    }

    private void StartUpdateRankListLoop() => StartLoop(ref m_CoroutineUpdateRankList, UpdateRankListLoop());

    private void StopUpdateRankListLoop() => StopLoop(ref m_CoroutineUpdateRankList);

    private IEnumerator UpdateRankListLoop()
    {
        var second = Wait.Seconds(1f);
        while (true)
        {
            UpdateRankListImp();
            yield return second;
        }
    }

    private void UpdateRankListImp()
    {
        if (!m_IsRankListDirty)
            return;

        try
        {
            // The players' own items are sorted in a list kept for it: this runs once a second for the whole match.
            List<RankItem> rows = IsTeamBattle() ? GetTeamBattleSortedRankList() : Ranked(CopyRankItems(m_SortedRankList));
            UpdateRankListUI(rows);
            UpdateMainPlayerCameraOrthographicSize();
            m_ActionRankListUpdateNotify?.Invoke();
            Top1Top2PositionGuideLoop(rows);
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    private void UpdateRankListUI(List<RankItem> list)
    {
        if (UIBattleManager.Instance is not { } hud)
            return;

        RankItem? own = MainRankItem;
        if (own is not null && IsTeamBattle())
        {
            if (FindTeamRow(list, own.teamID) is { } team)
                own.rank = team.rank;
            else
                Log.Error("Battle.UpdateRankListUI: mainPlayerItem is null");
        }
        hud.UpdateRankList(m_RankCollapse ? _emptyRankList : list, own, Models.IsModelUnitExsit(m_MVPEntityID) ? m_MVPEntityID : 0);

        bool canAccelerate = own?.blockNum >= m_AccelerateBlockNumThreshold;
        hud.UpdateAccelerateBtnState(canAccelerate);
        UpdateAccelerateBtnState(canAccelerate);
    }

    private void UpdateAccelerateBtnState(bool canAccelerate)
    {
        if (canAccelerate == m_CanAccelerateState)
            return;

        m_CanAccelerateState = canAccelerate;
        UpdateAccelerateState?.Invoke(canAccelerate);
    }
}
