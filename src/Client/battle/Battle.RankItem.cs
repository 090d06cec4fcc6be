namespace Ostrel;

public sealed partial class Battle
{
    /// <summary>One row of the ranking: a player, or in a team ranking a whole team.</summary>
    public sealed class RankItem(uint entityID, string? name, int blockNum, uint teamID, string? teamName, int teamMemberCount)
    {
        /// <summary>0 in a team's row.</summary>
        [Scripted]
        public uint entityID = entityID;

        /// <summary>Counted from 1; 0 until the first sort.</summary>
        [Scripted]
        public int rank;

        [Scripted]
        public string? name = name;

        [Scripted]
        public int blockNum = blockNum;

        [Scripted]
        public uint teamID = teamID;

        [Scripted]
        public string? teamName = teamName;

        [Scripted]
        public int teamMemberCount = teamMemberCount;
    }
}
