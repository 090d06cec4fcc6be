/*
 * Checks how a body's drawn shape follows the cells that the server adds and removes, and how a
 * misplaced core is reported. The first test sends frames built in advance, in alternating gains
 * and losses, counts the bytes allocated on the main thread, and finally compares the drawn
 * squares with the body's cells. The second makes a body combine again and again and counts the
 * errors. Covers are worked out off the main thread, so both have to wait for them before they
 * read a result.
 */
using Ostrel.BattleMSG;
using Ostrel.Engine.Graphics;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

public sealed class BodyShapeTests : BattleFixture
{
    private static readonly TimeSpan OneFrame = TimeSpan.FromSeconds(1.0 / TestGame.FramesPerSecond);

    [Fact]
    public void Bodies_that_gain_and_lose_cells_move_and_turn_allocate_nothing_on_the_main_thread_once_warm()
    {
        StartWith(BattleType.SingleBattle, Body(Player, "Player", PlayerPlace, 5), Body(Rival, "Rival", RivalPlace, 12));
        Model rival = Models.GetModel(Rival)!;
        // The mesh is held from the start because its Version tells when the body has been drawn
        // anew.
        Mesh mesh = rival.GetComponentInChildren<MeshFilter>()!.SharedMesh!;

        // A column along one side and a cell above another corner, so that squares are both made and broken.
        EntityBlock[] gained = [.. Enumerable.Range(-6, 12).Select(y => new EntityBlock(6, (short)y)), new EntityBlock(-6, 6)];
        const int Turns = 42;
        // All messages are turned into bytes before the measuring begins, so that building them is
        // not counted. Even turns gain the cells and odd turns lose the same ones.
        byte[][] frames = [.. Enumerable.Range(0, Turns).Select(turn => Frame(turn % 2 == 0 ? Gain() : Loss(turn)))];
        Message Gain() => Records.CellsGained(Rival, gained);
        // Each loss numbers its food from a different id. One percent of 13 cells rounds up to a
        // single food, which the matching entry of eaten removes again.
        Message Loss(int turn) => Records.CellsLost(new EntityUpdate
        {
            entityId = Rival,
            delList = [.. gained.Select(cell => new GeneratedBlock(cell.x, cell.y, 1))],
            startEntityId = (uint)(90_000 + turn),
            seed = 7,
            foodRate = 1,
        });
        byte[] Frame(Message message) => ServerFrame.Build((int)message.Id, message.Body);

        // Each loss but the first drops a food that is eaten at once, so that the foods' batch neither grows nor goes.
        byte[][] eaten = [.. Enumerable.Range(0, Turns).Select(turn => Frame(Records.Removed((uint)(90_000 + turn))))];

        // The bodies move and turn meanwhile, as they do in a match.
        uint start = (uint)Battle.GetPassMilliSecondFromBatteStart();
        // Two frames for each turn lie side by side: the move at 2 * turn and the rotation right
        // after it.
        byte[][] samples = [.. Enumerable.Range(0, Turns).SelectMany(turn => new[] { Frame(Moving(turn)), Frame(Turning(turn)) })];
        Message Moving(int turn) => Records.Moves([.. new[] { Player, Rival }.Select(id => new SC_Sync_Move
        {
            entityId = id, stime = start + (uint)turn * 120, posX = (uint)(5000 + turn * 10), posY = (uint)(5000 + id * 400),
            velX = 80, velY = 10, startVexX = 80, startVexY = 10,
        })]);
        Message Turning(int turn) => Records.Turns(new SC_Sync_Rotate { entityId = Rival, stime = start + (uint)turn * 120, rotate = 3000, angle = turn * 500 });

        NetManager net = Game.Net;
        long allocated = 0;
        int shownVersion = 0;
        bool IsRedrawn() => mesh.Version != shownVersion;
        // The clock is moved outside the count, so that only what the game's own frame allocates
        // is added.
        void Step()
        {
            Game.Clock.Advance(OneFrame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Game.Loop.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        // Applies one gain or loss and returns the bytes that it cost on this thread until the new
        // shape was drawn. The clock first skips a batch interval, so that the change is due for
        // combining.
        long Change(int turn)
        {
            allocated = 0;
            shownVersion = mesh.Version;
            Game.Clock.Advance(TimeSpan.FromSeconds(SystemConfig.BatchCombineBlockInterval));

            // A loss, with the food that it drops, is counted; the food is eaten again outside the count.
            long before = GC.GetAllocatedBytesForCurrentThread();
            net.HandleReceiveMsg(frames[turn]);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            if (turn % 2 == 1 && turn > 1)
                net.HandleReceiveMsg(eaten[turn]);

            before = GC.GetAllocatedBytesForCurrentThread();
            net.HandleReceiveMsg(samples[2 * turn]);
            net.HandleReceiveMsg(samples[(2 * turn) + 1]);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // The cover comes from another thread at a time of its own, so frames are stepped in
            // real time until the mesh changes.
            Assert.True(RealTime.TryWaitUntil(IsRedrawn, Step), $"The body was not drawn anew.\n{Game.Log}");
            return allocated;
        }

        int cells = rival.m_ModelUnit.BlockNum;
        for (int turn = 0; turn < Turns / 2; turn++)
            Change(turn);
        // Turns 0 to 20 warm up the pools and 21 to 40 are measured. Turn 40 is a gain, so the
        // body then has 13 cells more; the last turn, 41, takes them off again.
        long[] measured = [.. Enumerable.Range(Turns / 2, Turns / 2 - 1).Select(Change)];

        Assert.Equal(new long[measured.Length], measured);
        Assert.Equal(cells + gained.Length, rival.m_ModelUnit.BlockNum);
        Change(Turns - 1);
        Assert.Equal(cells, rival.m_ModelUnit.BlockNum);

        // Every cell is drawn once, by squares that came through the reused jobs and results.
        List<Vector2> drawn = [.. rival.Drawing().Filter.Quads().SelectMany(quad => CellsUnder(quad.Area))];
        // An equal count together with an equal set rules out both a missing cell and one drawn
        // twice.
        Assert.Equal(cells, drawn.Count);
        Assert.True(drawn.ToHashSet().SetEquals(rival.m_ModelUnit.ListPosition.Values));
    }

    [Fact]
    public void A_core_that_does_not_fit_its_body_is_told_once_for_each_core_that_the_server_sends()
    {
        StartWith(BattleType.SingleBattle, Body(Player, "Player", PlayerPlace, 3), Body(Rival, "Rival", RivalPlace, 4));
        Message Core(int x) => new(ID.SC_UPDATE_CORE_BLOCK, new SC_Update_Core_Block { entityId = Rival, coreBlockIndexX = x, coreBlockSize = 1 });
        // Kept outside the local function so that every gain, in later calls too, adds a cell that
        // the body does not have yet.
        short grown = 10;
        int Told()
        {
            // Each gain makes the body combine anew, and so find the core again.
            for (int round = 0; round < 10; round++)
            {
                Game.Deliver(Records.CellsGained(Rival, [new EntityBlock(grown++, 0)]));
                Game.StepSeconds(0.2);
                Game.WaitForCovers();
            }
            return Game.Log.TakeErrors().Count(entry => entry.Message.Contains("CoreBlockPosition", StringComparison.Ordinal));
        }

        Game.Deliver(Core(100_000));
        // Ten combinations find the same misplaced core and only one error is written. Sending the
        // core again allows one more, and a core that fits allows none.
        Assert.Equal(1, Told());
        Game.Deliver(Core(100_000));
        Assert.Equal(1, Told());
        Game.Deliver(Core(0));
        Assert.Equal(0, Told());
    }

    /// <summary>
    /// A cell is centred on its whole coordinates and reaches half a unit each way: an area from
    /// 5.5 with width 1 covers cell 6. Rounding absorbs float error before the cast.
    /// </summary>
    private static IEnumerable<Vector2> CellsUnder(Rect area) =>
        from x in Enumerable.Range((int)MathF.Round(area.X + 0.5f), (int)area.Width)
        from y in Enumerable.Range((int)MathF.Round(area.Y + 0.5f), (int)area.Height)
        select new Vector2(x, y);
}
