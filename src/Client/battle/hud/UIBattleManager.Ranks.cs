/*
 * Turns the battle's ranking into rows of the list. UpdateRankList compares the new items with a
 * snapshot of what the rows show; on a difference it renews the snapshot and has the list handle
 * create the rows. The fill callback takes its items from the snapshot, so the snapshot must be
 * complete before Create is called. Each row is filled through a small wrapper that finds its
 * parts by child name and throws when one is missing.
 */
using Ostrel.Engine.UI;

namespace Ostrel;

// The rank list: the leading rows, and under them the main player's own.
public sealed partial class UIBattleManager
{
    /// <summary>
    /// Sprite names at index rank - 1. The length also sets the rank after which a number is
    /// written instead.
    /// </summary>
    private static readonly string[] s_medals = ["first", "second", "third"];

    /// <summary>
    /// Colours only the extra row at the bottom; the main player's entry among the leading rows is
    /// coloured like any other.
    /// </summary>
    [Serialized]
    public Color m_MainPlayerColor = new(0.047f, 0.8196f, 0.0588f);

    [Serialized]
    public Color m_Rank1stColor = new(0.941f, 0.1215f, 0.043f);

    [Serialized]
    public Color m_Rank2ndColor = new(0.992f, 0.561f, 0.007f);

    [Serialized]
    public Color m_Rank3rdColor = new(0.8745f, 0.8549f, 0.23137f);

    // What the rows show, copied from the battle's items, which change in place. A refresh that would show the same
    // again leaves the rows alone, so that the once-a-second refresh of a quiet match costs nothing.
    private readonly List<ShownRank> m_ShownRanks = [];
    private ShownRank? m_ShownOwnRank;
    /// <summary>
    /// Null outside a team battle or without a main player's item. No row's team equals null, so no
    /// row is then green.
    /// </summary>
    private uint? m_ShownOwnTeam;
    private uint m_ShownMvpEntityID;
    private string m_ShownRowTemplate = "";
    /// <summary>
    /// Kept so that the delegate is made once, not at each rebuild.
    /// </summary>
    private Action<int, Transform>? m_FillRankListRow;

    public void UpdateRankList(List<Battle.RankItem> listItem, Battle.RankItem? mainPlayerItem, uint mvpEntityID)
    {
        // A negative limit gives no rows, and a limit of 10 with 4 items gives 4, so the loops
        // stay inside listItem.
        int rankRows = Math.Clamp(SystemConfig.MaxBattleRankListItemNum, 0, listItem.Count);
        uint? ownTeam = BattleManager.CurrentBattle?.IsTeamBattle() == true ? mainPlayerItem?.teamID : null;
        string template = ConfigManager.GetResPath("BattleRankListItem") ?? "";
        int rows = rankRows + (mainPlayerItem is null ? 0 : 1);
        // ClearRankList leaves the snapshot as it was, so the handle's own count is checked too:
        // after a clear the snapshot alone would still match. With no rows to show, Create is
        // called each time.
        if (rows > 0 && m_ListHandle.ShownCount == rows && m_ShownOwnTeam == ownTeam && m_ShownMvpEntityID == mvpEntityID
            && m_ShownRowTemplate == template && AreShown(listItem, rankRows, mainPlayerItem))
            return;

        m_ShownRanks.Clear();
        for (int i = 0; i < rankRows; i++)
            m_ShownRanks.Add(new ShownRank(listItem[i]));
        m_ShownOwnRank = mainPlayerItem is null ? null : new ShownRank(mainPlayerItem);
        (m_ShownOwnTeam, m_ShownMvpEntityID, m_ShownRowTemplate) = (ownTeam, mvpEntityID, template);
        m_ListHandle.Create(template, rows, m_FillRankListRow ??= FillRankListRow);
    }

    public void ClearRankList() => m_ListHandle.Clear();

    /// <summary>Whether the rows show these items as they are now.</summary>
    private bool AreShown(List<Battle.RankItem> listItem, int rankRows, Battle.RankItem? mainPlayerItem)
    {
        // The counts must agree before the loop indexes m_ShownRanks, and the own item is compared
        // only when both sides have one.
        if (m_ShownRanks.Count != rankRows || m_ShownOwnRank.HasValue != (mainPlayerItem is not null)
            || (mainPlayerItem is not null && !m_ShownOwnRank.GetValueOrDefault().Shows(mainPlayerItem)))
            return false;

        for (int i = 0; i < rankRows; i++)
        {
            if (!m_ShownRanks[i].Shows(listItem[i]))
                return false;
        }
        return true;
    }

    /// <param name="index">Counted from 1: the leading rows, then the main player's own.</param>
    private void FillRankListRow(int index, Transform row)
    {
        int rankRows = m_ShownRanks.Count;
        uint mvpEntityID = m_ShownMvpEntityID;
        // With 3 leading rows, indices 1 to 3 take snapshot entries 0 to 2 and index 4 takes the
        // own item; a row past those is hidden. An MVP id of 0 means that there is none.
        if (index <= rankRows && m_ShownRanks[index - 1] is var item)
            FillRankRow(new Row(row, item), item.TeamID == m_ShownOwnTeam, isMvp: mvpEntityID != 0 && item.EntityID == mvpEntityID);
        else if (index == rankRows + 1 && m_ShownOwnRank is { } own)
            FillOwnRow(new Row(row, own), hasRowsAbove: rankRows > 0);
        else
            row.SceneObject.SetActive(false);
    }

    private void FillRankRow(Row row, bool isOwnTeam, bool isMvp)
    {
        int rank = row.Item.Rank;
        // The team's green goes before the rank colours, so a teammate in first place is green but
        // keeps the medal.
        Color color = isOwnTeam ? Color.Green : rank switch
        {
            1 => m_Rank1stColor,
            2 => m_Rank2ndColor,
            3 => m_Rank3rdColor,
            _ => Color.White,
        };
        // The MVP's sprite replaces the medal of the rank. Rank 4 asks for index 3, which is out
        // of range and gives null, so the medal is hidden and the number shows.
        row.ShowMedal(isMvp ? "mvp" : s_medals.ElementAtOrDefault(rank - 1));
        row.ShowTexts(color, showsRank: rank > s_medals.Length && !isMvp, showsMass: BattleManager.CurrentBattle is null);
        row.ShowSeparator(false);
    }

    private void FillOwnRow(Row row, bool hasRowsAbove)
    {
        row.ShowMedal(null);
        row.ShowTexts(m_MainPlayerColor, showsRank: true, showsMass: true);
        row.ShowSeparator(hasRowsAbove);
    }

    /// <summary>What one row shows of an item.</summary>
    private readonly record struct ShownRank(uint EntityID, uint TeamID, int Rank, int BlockNum, string? Name)
    {
        public ShownRank(Battle.RankItem item)
            : this(item.entityID, item.teamID, item.rank, item.blockNum, item.name)
        {
        }

        /// <summary>
        /// Must compare every field that the constructor copies: a change in one left out would not
        /// refresh the rows.
        /// </summary>
        public bool Shows(Battle.RankItem item) => EntityID == item.entityID && TeamID == item.teamID && Rank == item.rank
            && BlockNum == item.blockNum && Name == item.name;
    }

    /// <summary>One copy of the row template, and what it is to show.</summary>
    private readonly record struct Row(Transform Root, ShownRank Item)
    {
        public void ShowMedal(string? spriteName)
        {
            var image = Require<OverrideImage>(Root, "ImageRank");
            // Set both ways, so a row that is filled again does not keep an earlier state.
            image.SceneObject.SetActive(spriteName is not null);
            if (spriteName is null)
                return;

            image.sprite = Require<SpriteContainer>(Root, "ImageRank").GetSprite(spriteName);
            image.SetNativeSize();
        }

        public void ShowTexts(Color color, bool showsRank, bool showsMass)
        {
            // The rank is hidden by zero alpha and its object stays active, whereas the mass is
            // switched off as an object.
            Show("TextRank", Number(Item.Rank), showsRank ? color : color with { A = 0f });
            Show("TextMass", Number(Item.BlockNum), color).SceneObject.SetActive(showsMass);

            // A name comes from another player, so it is never read as markup, and only so much of it is laid out.
            Show("TextName", ShownName.Of(Item.Name), color).RichText = false;
        }

        public void ShowSeparator(bool shown) => Require<Transform>(Root, "ImageCuttingLine").SceneObject.SetActive(shown);

        private Text Show(string name, string content, Color color)
        {
            var text = Require<Text>(Root, name);
            (text.Content, text.Color) = (content, color);
            return text;
        }
    }
}
