namespace Ostrel;

public sealed partial class Battle
{
    /// <summary>What the start-of-game message says about a match, and the main player's score in it.</summary>
    public sealed class RoomData
    {
        [Scripted]
        public uint mapWidth = 100;

        [Scripted]
        public uint mapHeight = 100;

        [Scripted]
        public uint roomdID;

        /// <summary>Milliseconds since 1970 on the battle server's clock.</summary>
        [Scripted]
        public long battleStartTime;

        /// <summary>Seconds since 1970 on the battle server's clock.</summary>
        [Scripted]
        public uint battleEndTime;

        /// <summary>The generator that every client of the match draws from in the same order.</summary>
        public LCGRandom random = new(0);

        [Scripted]
        public uint mainPlayerDeathCount;

        [Scripted]
        public uint mainPlayerKillCount;
    }
}
