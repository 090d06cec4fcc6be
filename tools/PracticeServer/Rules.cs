namespace Ostrel.PracticeServer;

/// <summary>The numbers that make the game. Lengths are in cells, times in milliseconds unless the name says otherwise.</summary>
public static class Rules
{
    public const int TickMilliseconds = 50;
    public const int MatchSeconds = 180;

    /// <summary>A drop record carries world positions in signed 16-bit hundredths, so this must stay under 327.</summary>
    public const int MapSize = 300;

    public const int Seats = 12;
    public const int BodySkins = 6;

    // The scripts give the battle the same range: the skin is one of the draws that make a food.
    public const int FirstFoodSkin = 101;
    public const int EndFoodSkin = 107;
    public const int FoodCount = 2400;
    public const int FoodFlushCount = 36;

    /// <summary>A large body sweeps up far more than a small one; without this limit on the supply it would grow without end.</summary>
    public const int FoodFlushInterval = 1000;

    /// <summary>Dropped food cannot be eaten while clients still show it flying.</summary>
    public const int FoodFlightTime = 350;

    public const int ItemSkin = 201;
    public const int ItemCount = 14;
    public const int ItemProtectCount = 3;

    /// <summary>Contact within this time of a hit belongs to the same hit.</summary>
    public const int ItemHitInterval = 500;

    public const int ProtectionTime = 3000;
    public const int ProtectionWarningTime = 1000;
    public const int BotRespawnTime = 3000;

    /// <summary>Keeps every message about one body within a KCP frame.</summary>
    public const int MaxCells = 10_000;

    /// <summary>How long a body takes to reach a new velocity.</summary>
    public const float RampSeconds = 0.3f;

    public const int AccelerateCells = 30;
    public const int AccelerateTime = 1200;
    public const int AccelerateCoolDownSeconds = 5;
    public const float AccelerateFactor = 1.9f;

    // Ids in the starter content's effect table.
    public const int HaloEffect = 11;
    public const int TrailEffect = 12;

    /// <summary>Bodies slow in steps, two for each doubling, so that a meal rarely calls for a new movement sample.</summary>
    public static int SpeedStep(int cells) => Math.Clamp((int)(2 * Math.Log2(Math.Max(1, cells) / 9.0)), 0, 15);

    public static float MoveSpeed(int step) => 13f - 0.35f * step;

    /// <summary>Degrees a second.</summary>
    public static float TurnSpeed(int step) => 160f - 7f * step;

    /// <summary>Half the height of what a player is sent: a little more than the scripts' camera shows.</summary>
    public static float ViewReach(float radius) => 32f + 2.5f * radius;
}
