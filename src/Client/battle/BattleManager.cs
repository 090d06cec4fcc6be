namespace Ostrel;

/// <summary>Holds the match that is running.</summary>
public static class BattleManager
{
    [Scripted]
    public static Battle? CurrentBattle { get; set; }

    /// <summary>Makes a battle and makes it current. The caller initialises it, and destroys the one before.</summary>
    [Scripted]
    public static Battle CreateBattle() => CurrentBattle = new Battle();

    /// <summary>Releases a battle. Afterwards there is no current one, whichever that was.</summary>
    [Scripted]
    public static void DestroyBattle(Battle battle)
    {
        ArgumentNullException.ThrowIfNull(battle);
        battle.Release();
        CurrentBattle = null;
    }

    [StaticReset]
    private static void ResetStatics() => CurrentBattle = null;
}
