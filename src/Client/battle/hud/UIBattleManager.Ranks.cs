using Ostrel.Engine.UI;

namespace Ostrel;

// The rank list: the leading rows, and under them the main player's own.
public sealed partial class UIBattleManager
{
    private static readonly string[] s_medals = ["first", "second", "third"];

    [Serialized]
    public Color m_MainPlayerColor = new(0.047f, 0.8196f, 0.0588f);

    [Serialized]
    public Color m_Rank1stColor = new(0.941f, 0.1215f, 0.043f);

    [Serialized]
    public Color m_Rank2ndColor = new(0.992f, 0.561f, 0.007f);

    [Serialized]
    public Color m_Rank3rdColor = new(0.8745f, 0.8549f, 0.23137f);

    public void UpdateRankList(List<Battle.RankItem> listItem, Battle.RankItem? mainPlayerItem, uint mvpEntityID)
    {
        int rankRows = Math.Clamp(SystemConfig.MaxBattleRankListItemNum, 0, listItem.Count);
        uint? ownTeam = BattleManager.CurrentBattle?.IsTeamBattle() == true ? mainPlayerItem?.teamID : null;
        string template = ConfigManager.GetResPath("BattleRankListItem") ?? "";
        m_ListHandle.Create(template, rankRows + (mainPlayerItem is null ? 0 : 1), (index, row) =>
        {
            if (index <= rankRows && listItem[index - 1] is var item)
                FillRankRow(new Row(row, item), item.teamID == ownTeam, isMvp: mvpEntityID != 0 && item.entityID == mvpEntityID);
            else if (mainPlayerItem is not null)
                FillOwnRow(new Row(row, mainPlayerItem), hasRowsAbove: rankRows > 0);
            else
                row.SceneObject.SetActive(false);
        });
    }

    public void ClearRankList() => m_ListHandle.Clear();

    private void FillRankRow(Row row, bool isOwnTeam, bool isMvp)
    {
        int rank = row.Item.rank;
        Color color = isOwnTeam ? Color.Green : rank switch
        {
            1 => m_Rank1stColor,
            2 => m_Rank2ndColor,
            3 => m_Rank3rdColor,
            _ => Color.White,
        };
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

    /// <summary>One copy of the row template, and the item that it is to show.</summary>
    private readonly record struct Row(Transform Root, Battle.RankItem Item)
    {
        public void ShowMedal(string? spriteName)
        {
            var image = Require<OverrideImage>(Root, "ImageRank");
            image.SceneObject.SetActive(spriteName is not null);
            if (spriteName is null)
                return;

            image.sprite = Require<SpriteContainer>(Root, "ImageRank").GetSprite(spriteName);
            image.SetNativeSize();
        }

        public void ShowTexts(Color color, bool showsRank, bool showsMass)
        {
            Show("TextRank", Number(Item.rank), showsRank ? color : color with { A = 0f });
            Show("TextMass", Number(Item.blockNum), color).SceneObject.SetActive(showsMass);

            // A name comes from another player, so it is never read as markup.
            Show("TextName", Item.name ?? "", color).RichText = false;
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
