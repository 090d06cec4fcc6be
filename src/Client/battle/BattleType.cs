namespace Ostrel;

/// <summary>The kind of match. All but the two team kinds are played alone.</summary>
public enum BattleType
{
    SingleBattle = 0,
    TeamBattle = 1,
    Practice_SingleBattle = 2,
    Practice_TeamBattle = 3,
    Reward_NewPlayer = 4,
    Reward_Middle = 5,
    Reward_Elite = 6,
}
