namespace Ostrel;

/// <summary>Holds the match that is running.</summary>
public static class BattleManager
{
    [Scripted]
    public static Battle? CurrentBattle { get; set; }

    /// <summary>Makes a battle and makes it current. The caller initialises it, and destroys the one before.</summary>
    [Scripted]
    public static Battle CreateBattle() => CurrentBattle = new Battle();

    [StaticReset]
    private static void ResetStatics() => CurrentBattle = null;
}
