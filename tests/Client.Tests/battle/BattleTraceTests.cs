/*
 * Checks the trace file that a battle can write of its match: that it stops at its size limit, and
 * that a file which cannot be written does not disturb play. RestartTraced replaces the fixture's
 * battle with one that traces, and Flush supplies foods whose creation the trace records. Each
 * test then compares the file, the warnings in the log and the number of foods in the world.
 */
using System.Text;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.Tests;

public sealed class BattleTraceTests : BattleFixture
{
    private const uint FirstFood = 10_000;

    [Fact]
    public void A_long_match_s_trace_stops_at_its_cap_with_one_line_that_says_so_and_the_match_goes_on()
    {
        Battle traced = RestartTraced();
        Game.Deliver(ScriptedMatch.Start(Now));
        // Exactly one text file may be in the folder, so this also shows that the match opened one
        // trace and no more.
        string path = Assert.Single(Directory.GetFiles(MyFileUtil.SDCardDir, "*.txt"));

        // Flushes as large as the world holds, each cleared away, until the trace has said that it stops.
        int flushes = 0;
        // Each round uses fresh ids, starting at 10,000 and then MaxFoods higher every time, and
        // clears the world so that the next full flush has room. Five rounds bound the loop; if
        // the cap is not reached by then, the checks below fail.
        while (!Game.Log.Contains("has reached its cap") && flushes < 5)
        {
            Game.Deliver(Flush(FirstFood + (uint)(flushes++ * Limits.MaxFoods), Limits.MaxFoods));
            traced.Clear();
        }
        long stoppedAt = new FileInfo(path).Length;
        // Ten foods more must appear in the world while the file keeps its length: the trace has
        // ended, the match has not.
        Game.Deliver(Flush(FirstFood, 10));

        Assert.Equal(10, FoodBatchManager.Instance.Count);
        Assert.Equal(stoppedAt, new FileInfo(path).Length);
        LogEntry stop = Assert.Single(Game.Log.Entries, entry => entry.Type == LogType.Warning);
        Assert.Contains($"has reached its cap of {Limits.MaxBattleTraceBytes} bytes and stops", stop.Message, StringComparison.Ordinal);

        // What comes before the last line is written as ever, up to as close to the cap as a line allows.
        string[] lines = [.. File.ReadLines(path)];
        Assert.Equal("开始食物刷新:随机数种子3 开始实体ID:10000", lines[0]);
        Assert.StartsWith("当前实体ID:10000 随机数种子:", lines[1], StringComparison.Ordinal);
        Assert.Equal($"The trace stops here, at the {Limits.MaxBattleTraceBytes} bytes that one match may write", lines[^1]);
        Assert.StartsWith("当前实体ID:", lines[^2], StringComparison.Ordinal);
        // The closing line and its line break are taken off before the size is compared with the
        // cap. Up to 200 bytes may stay unused, since a line that no longer fits is left out
        // whole.
        long tracedBytes = stoppedAt - Encoding.UTF8.GetByteCount(lines[^1]) - 1;
        Assert.InRange(tracedBytes, Limits.MaxBattleTraceBytes - 200, Limits.MaxBattleTraceBytes);
    }

    [Theory]
    [InlineData("a folder")]
    [InlineData("a link to a full device")]
    public void A_trace_that_cannot_be_opened_or_written_is_told_once_and_the_match_goes_on_without_it(string inTheWay)
    {
        // The trace is named after the local time of the game's clock, to the second. The obstacle
        // takes that name before the battle is made, and the clock must not be moved on in
        // between.
        string path = $"{MyFileUtil.SDCardDir}{Time.Clock.GetLocalNow():yyyy_MM_dd_HH_mm_ss}.txt";
        Assert.True(FileEntry.TryPutInTheWay(inTheWay, path));
        string before = FileEntry.Describe(path);
        // Set before the battle is made and read back from it below, to show that it still took
        // its configuration although the trace failed.
        SystemConfig.AccelerateBlockNumThreshold = 40;

        Battle traced = RestartTraced();
        // Two flushes give the broken trace several chances to complain, yet a single warning is
        // allowed.
        Game.Deliver(ScriptedMatch.Start(Now), Flush(FirstFood, 100), Flush(FirstFood + 100, 100));

        Assert.Equal(40, traced.m_AccelerateBlockNumThreshold);
        Assert.Equal(200, FoodBatchManager.Instance.Count);
        LogEntry told = Assert.Single(Game.Log.Entries, entry => entry.Type == LogType.Warning);
        Assert.Contains($"the trace cannot be written to {path}, and the match goes on without it", told.Message, StringComparison.Ordinal);
        Assert.Equal(before, FileEntry.Describe(path));
    }

    /// <summary>Puts a battle that writes its trace in the place of the fixture's.</summary>
    private Battle RestartTraced()
    {
        // The old battle goes first so that two do not handle the same messages. The fields are
        // filled in before Init, and callers use the battle returned here.
        Game.RunLua("BattleManager.DestroyBattle(battle)");
        Battle traced = BattleManager.CreateBattle();
        (traced.m_NetManager, traced.m_FoodSkinStartID, traced.m_FoodSkinEndID) = (Game.Net, 101, 107);
        traced.m_PingInterval = 1000f;
        traced.m_IsWriteLogToFile = true;
        traced.Init();
        return traced;
    }

    private static Message Flush(uint first, int count) =>
        new(ID.SC_FLUSH_FOOD, new SC_Flush_Food { startEntityId = first, count = (uint)count, seed = 3 });
}
