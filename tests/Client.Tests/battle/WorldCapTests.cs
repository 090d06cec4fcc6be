/*
 * Drives a scripted match to the world's limits on foods, bodies and cells, and checks that a
 * message past a limit is refused whole while the match goes on. A test starts the match, delivers
 * messages from Records or from the raw byte helpers below, steps the game where loads have to
 * end, and then reads the error log and often Totals. Reading the errors also removes them, so a
 * bare TakeErrors call clears what the set-up logged. Further tests bound the memory, log lines
 * and effects that floods of messages may cause.
 */
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Tests.ScriptedMatch;

namespace Ostrel.Tests;

public sealed class WorldCapTests : BattleFixture
{
    /// <summary>
    /// Lies above the body ids spelled out in this class, the highest of which is 5001.
    /// </summary>
    private const uint FirstFood = 10_000;

    /// <summary>
    /// Names the way in which a message passes a cap; Messages turns it into the messages to send.
    /// It is public because a public test method takes it as a parameter.
    /// </summary>
    public enum Overflow
    {
        FlushedFoods,
        RecordedFoods,
        DroppedFoods,
        Bodies,
        BodyCells,
        GainedCells,
        ItemCells,
    }

    /// <summary>Fills the world to just below a cap, then sends one message that would pass it.</summary>
    [Theory]
    [InlineData(Overflow.FlushedFoods, "foods", Limits.MaxFoods)]
    [InlineData(Overflow.RecordedFoods, "foods", Limits.MaxFoods)]
    [InlineData(Overflow.DroppedFoods, "foods", Limits.MaxFoods)]
    [InlineData(Overflow.Bodies, "bodies", Limits.MaxBodies)]
    [InlineData(Overflow.BodyCells, "cells", Limits.MaxCells)]
    [InlineData(Overflow.GainedCells, "cells", Limits.MaxCells)]
    [InlineData(Overflow.ItemCells, "cells", Limits.MaxCells)]
    public void A_message_that_would_pass_a_cap_is_refused_whole_with_one_error_and_the_match_goes_on(Overflow overflow, string what, int cap)
    {
        // The edge of 3 gives the player nine cells, a number that Messages counts on when it
        // works out how much filling is needed.
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        (Message[] filling, Message passing) = Messages(overflow);
        Game.Deliver(filling);
        // The filling has to be taken without a refusal, or the world would not be near its cap
        // and the next message would prove nothing.
        Assert.Empty(Game.Log.TakeErrors());
        (int foods, int bodies, long cells) before = Totals();

        Game.Deliver(passing);

        LogEntry refusal = Assert.Single(Game.Log.TakeErrors());
        Assert.Contains($"is refused: the world holds at most {cap}", refusal.Message, StringComparison.Ordinal);
        Assert.Contains(what, refusal.Message, StringComparison.Ordinal);
        // Unchanged totals show that no part of the message was applied. For dropped foods this
        // covers the cells as well: the player keeps the two that were to fall.
        Assert.Equal(before, Totals());

        // Up to the cap, but not past it.
        Game.Deliver(Records.CellsGained(Player, [new EntityBlock(-9, -9)]));
        // In the cell cases the world held the cap less one, so this cell fills it exactly. In the
        // others it shows that the match still takes messages.
        Assert.Equal(before with { cells = before.cells + 1 }, Totals());
        Assert.Empty(Game.Log.TakeErrors());
    }

    [Theory]
    [InlineData(false, 2047, -2047, true)]
    [InlineData(false, 2048, 0, false)]
    [InlineData(true, 0, -2048, false)]
    [InlineData(true, -2047, 2047, true)]
    public void A_cell_too_far_from_its_core_for_the_cover_refuses_its_message(bool asNewBody, short x, short y, bool taken)
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        // The first cell is well within reach, so that a refusal can be seen to drop it together
        // with the far one.
        EntityBlock[] cells = [new(5, 5), new(x, y)];
        Entity rival = Body(Rival, "Rival", RivalPlace, edge: 1);
        rival.blocks = cells;

        Game.Deliver(asNewBody ? Records.Bodies(rival) : Records.CellsGained(Player, cells));

        // Both cells are taken or neither: 9 + 2 = 11 when the far one is at 2047 or -2047, and
        // still 9 at 2048 or -2048. The total spans both bodies, so it serves either way of
        // sending.
        Assert.Equal(taken ? 9 + 2 : 9, Models.BlockCount);
        if (!taken)
            Assert.Contains("is refused: a body reaches at most 2047 cells from its core", Assert.Single(Game.Log.TakeErrors()).Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_message_that_expands_to_too_many_cells_is_refused_whole(bool asDrops)
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        Game.Log.TakeErrors();
        (int foods, int bodies, long cells) before = Totals();

        // A sound record first, then one whose squares take the message past its bound.
        GeneratedBlock[] huge = [.. Enumerable.Repeat(new GeneratedBlock(0, 0, 255), 17)];
        // As drops, the second record alone expands to 17 * 255 * 255 = 1,105,425 cells. As items,
        // the two come to 2 * 2 + 1024 * 1024 = 1,048,580. Had the sound record been applied
        // before the bound was met, Totals would differ.
        Game.Deliver(asDrops
            ? Records.CellsLost(
                new EntityUpdate { entityId = Player, delList = [new GeneratedBlock(-1, -1, 1)], startEntityId = FirstFood, seed = 1, foodRate = 100 },
                new EntityUpdate { entityId = Player, delList = [.. huge], startEntityId = FirstFood + 1, seed = 1, foodRate = 100 })
            : Records.Items(new GearInfo { entityId = Item, size = 2 }, new GearInfo { entityId = Item + 1, size = 1024 }));

        Assert.Contains($"more than {Limits.MaxCellsPerMessage} cells and is refused", Assert.Single(Game.Log.TakeErrors()).Message, StringComparison.Ordinal);
        Assert.Equal(before, Totals());
    }

    [Fact]
    public void A_stream_of_drops_whose_largest_moves_from_record_to_record_keeps_room_for_one_message_s_cells()
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        var small = new EntityUpdate { entityId = Player, delList = [new GeneratedBlock(100, 100, 1)], startEntityId = FirstFood, seed = 1 };
        // 16 squares of 255 by 255 make 1,040,400 cells, one square fewer than in the message that
        // is refused above. They start at (100, 100), away from the player's own nine cells.
        EntityUpdate large = small with { delList = [.. Enumerable.Repeat(new GeneratedBlock(100, 100, 255), 16)] };
        long before = GC.GetTotalMemory(forceFullCollection: true);

        // Each message of a kilobyte or so puts a million cells in a record of its own, one further down than the last.
        for (int message = 0; message < 24; message++)
        {
            // Message 0 has the large record first, message 23 has it after 23 small ones. Buffers
            // kept for each record position at their largest size would end up with room for
            // almost 25 million cells.
            Game.Deliver(Records.CellsLost([.. Enumerable.Repeat(small, message), large]));
            // Entries left in the log would count towards the memory measured below.
            Game.Log.Clear();
        }

        // Growth alone is bounded, to 32 MiB; a fall in memory is fine. The forced collection
        // keeps garbage out of both readings.
        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - before, long.MinValue, 32L << 20);
        Assert.Equal(9, Battle.GetMainPlayerBlockNum());
    }

    [Fact]
    public void A_stream_of_covers_that_hands_a_large_body_another_job_each_time_keeps_room_for_the_world_s_cells()
    {
        const uint Large = 900;
        uint[] small = [.. Enumerable.Range(1000, 80).Select(id => (uint)id)];
        // The large body has 150 * 150 = 22,500 cells and each of the 80 small ones has nine. Room
        // for the large one in 80 jobs would be room for 1.8 million cells.
        Game.Deliver(Start(Now), Records.Bodies([Body(Large, "Large", RivalPlace, edge: 150), .. small.Select(id => Body(id, "", PlayerPlace, edge: 3))]));
        Game.StepSeconds(1);
        // The loads and the first covers must be over before memory is measured, or their cost
        // would be taken for growth.
        Game.WaitForCovers();
        long before = GC.GetTotalMemory(forceFullCollection: true);

        // The worker's jobs and results are lent in the order that covers come: each round the large body gets the next.
        for (int round = 0; round < small.Length; round++)
        {
            Game.Deliver(small[..round].Select(id => new Message(ID.SC_AOI_GENERATE_BLOCK_INFO16, Cover(id, [0]))));
            Game.Deliver(new Message(ID.SC_AOI_GENERATE_BLOCK_INFO16, Cover(Large, [0])));
            // Waiting here ends the round's work before the next begins, so that the order of
            // lending starts afresh and the large body comes one place later.
            Game.WaitForCovers();
        }

        Assert.InRange(GC.GetTotalMemory(forceFullCollection: true) - before, long.MinValue, 32L << 20);
        Assert.Empty(Game.Log.TakeErrors());
    }

    [Fact]
    public void A_server_cover_of_more_squares_than_its_body_has_cells_is_refused()
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        Game.StepSeconds(1);
        // The body's own first cover has to be done, and the log emptied after it, so that the
        // refusal below is the one error found.
        Game.WaitForCovers();
        Game.Log.TakeErrors();

        // Squares of no cells cost nothing on the wire but would stay with the body until its next cover.
        Game.Deliver(new Message(ID.SC_AOI_GENERATE_BLOCK_INFO16, Cover(Player, [.. Enumerable.Repeat((short)5, 10)])));
        Game.WaitForCovers();

        LogEntry refusal = Assert.Single(Game.Log.TakeErrors());
        Assert.Contains("a cover of 10 squares for a body of 9 cells is refused", refusal.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_names_of_bodies_that_have_gone_are_forgotten_once_too_many_are_kept()
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 1)));
        // With the player this makes 1,001 bodies at a time, within the cap of 1,024, so no round
        // is refused.
        const int PerRound = 1000;
        for (uint first = 100; first < 100 + 3 * PerRound; first += PerRound)
        {
            uint[] ids = [.. Enumerable.Range((int)first, PerRound).Select(id => (uint)id)];
            Game.Deliver(Records.Bodies([.. ids.Select(id => Body(id, $"B{id}", PlayerPlace, edge: 1))]));
            // Lets the loads end before the removal; a body that is still loading would stay and
            // take room from the next round.
            Game.StepSeconds(1);
            Game.Deliver(Records.Removed(ids));
            Game.StepSeconds(1);
        }

        // The cache filled up in the third round, when the first two had gone.
        Assert.Equal(("Me", "", "B2100", "B3099"), (Battle.GetEntityName(Player), Battle.GetEntityName(100), Battle.GetEntityName(2100), Battle.GetEntityName(3099)));
    }

    [Fact]
    public void Refusals_that_follow_each_other_are_counted_into_one_line_every_ten_seconds()
    {
        // The first flush fills the world with foods exactly to the cap, so a single food more is
        // refused.
        Game.Deliver(Start(Now), Flush(FirstFood, Limits.MaxFoods), Flush(FirstFood + Limits.MaxFoods, 1));
        Assert.Single(Game.Log.TakeErrors());

        for (int i = 0; i < 5; i++)
            Game.Deliver(Flush(FirstFood + Limits.MaxFoods, 1));
        // These five refusals fall within the report interval, so they are counted and not logged.
        Assert.Empty(Game.Log.TakeErrors());

        Game.StepSeconds(WorldCaps.ReportInterval);
        Game.Deliver(Flush(FirstFood + Limits.MaxFoods, 1));
        // The first refusal after the interval is logged and carries the count of the five silent
        // ones; it does not count itself.
        Assert.EndsWith("(5 more such messages were refused before it)", Assert.Single(Game.Log.TakeErrors()).Message, StringComparison.Ordinal);

        // The last refusals are told of once a message fits again.
        Game.Deliver(Flush(FirstFood + Limits.MaxFoods, 1), Flush(FirstFood + Limits.MaxFoods, 1), Records.Removed(FirstFood));
        // Two more refusals are counted silently. The removal makes room for one food but does not
        // report them; that waits for the next flush that fits.
        Assert.Empty(Game.Log.TakeErrors());
        Game.Deliver(Flush(FirstFood + Limits.MaxFoods, 1));
        Assert.Contains("2 more messages were refused before this one fitted", Assert.Single(Game.Log.TakeErrors()).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Cells_and_bodies_that_go_make_room_again()
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3), Body(Rival, "Rival", RivalPlace, edge: 4)));
        // The item brings 2 * 2 = 4 cells. Of the rival's two gained cells one is new and one it
        // already has. The player loses a square of four cells, and at a rate of 50 these leave
        // two foods.
        Game.Deliver(
            Records.Items(new GearInfo { entityId = Item, size = 2 }),
            Records.CellsGained(Rival, [new EntityBlock(5, 5), new EntityBlock(0, 0)]),
            Records.CellsLost(new EntityUpdate { entityId = Player, delList = [new GeneratedBlock(-1, -1, 2)], startEntityId = FirstFood, seed = 1, foodRate = 50 }));
        Game.Log.TakeError("ModelUnit.AddBlocks:entityID 2, block (0.0, 0.0) 重复");
        // The item counts as a body, which makes three. The cells are 9 - 4 for the player, 16 + 1
        // for the rival, whose repeated cell is not counted, and 4 for the item: 26 in all.
        Assert.Equal((2, 3, 9L - 4 + 16 + 1 + 4), Totals());

        // Bodies that are still loading stay until their load has ended.
        Game.Deliver(Records.Removed(Rival, Item));
        Game.StepSeconds(1);
        // What is left is the player with five cells and the two foods, which the removal of the
        // bodies does not touch.
        Assert.Equal((2, 1, 5L), Totals());

        Battle.Clear();
        Assert.Equal((0, 0, 0L), Totals());
    }

    [Fact]
    public void A_body_that_is_sent_and_removed_again_and_again_while_it_loads_counts_each_load_against_the_cap()
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        // Ends the player's own load, so that the loads still open below are the rival's.
        Game.StepSeconds(1);

        // Each record makes a view that only its load's end can take away, a copy of the body's template each.
        for (int i = 0; i < Limits.MaxBodies - 1; i++)
            Game.Deliver(Records.Bodies(Body(Rival, "Rival", RivalPlace, edge: 1)), Records.Removed(Rival));
        // The game is not stepped in the loop, so no load ends: 1,023 loading views and the player
        // make 1,024, which is still allowed.
        Assert.Empty(Game.Log.TakeErrors());
        Game.Deliver(Records.Bodies(Body(Rival, "Rival", RivalPlace, edge: 1)));

        Assert.Contains("is refused: the world holds at most 1024", Assert.Single(Game.Log.TakeErrors()).Message, StringComparison.Ordinal);
        // The refused record must not bring the rival back; its last removal still holds.
        Assert.True(Models.IsModelDeleted(Rival));

        // Once the loads have ended, they hold no room.
        Game.StepSeconds(1);
        Game.Deliver(Records.Bodies(Body(Rival, "Rival", RivalPlace, edge: 1)));
        Game.StepSeconds(1);
        Assert.NotNull(Models.GetModel(Rival));
        // The player's nine cells and the rival's one: the 1,023 earlier loads leave nothing
        // behind in either count.
        Assert.Equal((2, 10L), (Models.ModelUnitCount, Models.BlockCount));
        Assert.Empty(Game.Log.TakeErrors());
    }

    [Theory]
    [InlineData(Repeat.Cells, "ModelUnit.AddBlocks:entityID 1, block")]
    [InlineData(Repeat.CellsOfNobody, "ModelManager.AddAndDeleteBlocks:entity id 500")]
    [InlineData(Repeat.Removals, "ModelManager.DestroyModel:删除实体ID 500")]
    [InlineData(Repeat.Bodies, "ModelManager.CreateEntityModelUnit:entityID 1 ")]
    public void A_fault_that_a_message_repeats_for_each_item_is_logged_once_with_its_count(Repeat repeat, string first)
    {
        Game.Deliver(Start(Now), Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3)));
        Game.Log.TakeErrors();

        // Each case puts the same fault a thousand times into one message: a cell the player has,
        // a record for an unknown id, a removal of an unknown id, or a body that exists already.
        Game.Deliver(repeat switch
        {
            Repeat.Cells => Records.CellsGained(Player, [.. Enumerable.Repeat(new EntityBlock(0, 0), 1000)]),
            Repeat.CellsOfNobody => new Message(ID.SC_FRAME_ENTITY_ADD, NobodysCells(500, 1000)),
            Repeat.Removals => Records.Removed([.. Enumerable.Range(500, 1000).Select(id => (uint)id)]),
            _ => Records.Bodies([.. Enumerable.Repeat(Body(Player, "Me", PlayerPlace, edge: 1), 1000)]),
        });

        // A removal of an unknown id is a fault of the food batches as well.
        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        Assert.Equal(repeat == Repeat.Removals ? 2 : 1, errors.Count);
        Assert.Contains(errors, error => error.Message.StartsWith(first, StringComparison.Ordinal));
        // One logged line and 999 counted ones add up to the thousand faults. With removals this
        // must hold for both lines.
        Assert.All(errors, error => Assert.EndsWith("(999 more like it)", error.Message, StringComparison.Ordinal));
    }

    [Fact]
    public void An_item_count_that_a_message_repeats_without_a_sprite_is_logged_once_with_its_count()
    {
        Game.Deliver(Start(Now), Records.Items(new GearInfo { entityId = Item, size = 2, skinId = 201, protectCount = 3 }));
        Game.StepSeconds(1);
        Game.Log.TakeErrors();

        Game.Deliver(Records.ItemHits([.. Enumerable.Repeat(new GearUpdate(Item, -5), 1000)]));

        IReadOnlyList<LogEntry> errors = Game.Log.TakeErrors();
        Assert.Contains(errors, error => error.Message.StartsWith("ConfigManager.GetGearSpriteName:skinID:201", StringComparison.Ordinal));
        // How many kinds of error there are is left open, but each kind must be folded into one
        // line with its count.
        Assert.All(errors, error => Assert.EndsWith("(999 more like it)", error.Message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_item_that_breaks_or_a_body_that_dies_again_and_again_shows_it_once_at_a_time(bool deaths)
    {
        Game.Deliver(Start(Now), Records.Items(new GearInfo { entityId = Item, size = 2, skinId = 201, protectCount = 3 }));
        Game.Deliver(Records.Bodies(Body(Player, "Me", PlayerPlace, edge: 3), Body(Rival, "Rival", RivalPlace, edge: 3)));
        Game.StepSeconds(1);
        Game.Deliver(Sighting(Rival, RivalPlace));
        // One death or one break, where a count of 0 breaks the item. It also serves to show the
        // first effect before the flood.
        Message Once() => deaths
            ? new Message(ID.SC_KILL_NTF, new SC_kill_ntf { killerEid = Player, deadEid = Rival })
            : Records.ItemHits(new GearUpdate(Item, 0));
        Game.Deliver(Once());
        Game.StepSeconds(2);
        // Taken two seconds after the first effect, so that its objects are gone and the next one
        // shows up as a difference.
        int before = Engine.Scene.Scenes.Roots.Count;

        // Once the first is over, the next shows, but only one of a thousand.
        Game.Deliver(deaths
            ? [.. Enumerable.Range(0, 1000).Select(_ => Once())]
            : [Records.ItemHits([.. Enumerable.Repeat(new GearUpdate(Item, 0), 1000)])]);
        // Short enough for the new effect to be still in the scene when its root objects are
        // counted.
        Game.StepSeconds(0.5);

        // One with what comes along with it, not a thousand.
        Assert.InRange(Engine.Scene.Scenes.Roots.Count - before, 1, 5);
    }

    [Fact]
    public void A_body_that_dies_in_every_frame_by_a_killer_of_an_endless_effect_shows_one_death()
    {
        Entity killer = Body(Player, "Me", PlayerPlace, edge: 3);
        killer.killEffectID = 11;
        Game.Deliver(Start(Now), Records.Bodies(killer, Body(Rival, "Rival", RivalPlace, edge: 3)));
        Game.StepSeconds(1);
        Game.Deliver(Sighting(Rival, RivalPlace));
        var kill = new Message(ID.SC_KILL_NTF, new SC_kill_ntf { killerEid = Player, deadEid = Rival });
        Game.Deliver(kill);
        Game.StepSeconds(0.5);
        // The count is taken while the first death is showing, as the killer's effect does not end
        // by itself.
        int shown = Engine.Scene.Scenes.Roots.Count;

        // One kill for each of 120 frames, so that a check within a single frame or message would
        // not be enough to pass.
        for (int frame = 0; frame < 120; frame++)
        {
            Game.Deliver(kill);
            Game.Step();
        }

        Assert.Equal(shown, Engine.Scene.Scenes.Roots.Count);
    }

    /// <summary>
    /// Names the item that a message repeats in the test of folded log lines.
    /// </summary>
    public enum Repeat
    {
        Cells,
        CellsOfNobody,
        Removals,
        Bodies,
    }

    /// <summary>
    /// The body count takes in items and views that are still loading, as the caps do. Foods are
    /// counted by their own manager.
    /// </summary>
    private static (int Foods, int Bodies, long Cells) Totals() =>
        (FoodBatchManager.Instance.Count, Models.ModelUnitCount, Models.BlockCount);

    /// <summary>
    /// The foods take consecutive ids from the first one, so ranges sent to the same world must not
    /// overlap if they are to count as new.
    /// </summary>
    private static Message Flush(uint first, int count) =>
        new(ID.SC_FLUSH_FOOD, new SC_Flush_Food { startEntityId = first, count = (uint)count, seed = 3 });

    /// <summary>What fills the world to one below the cap, and a message that then adds two.</summary>
    private static (Message[] Filling, Message Passing) Messages(Overflow overflow)
    {
        // Must match the body of edge 3 that the cap test creates before it sends the filling.
        const int PlayerCells = 9;
        Message[] foods = [Flush(FirstFood, Limits.MaxFoods - 1)];
        // With the player's nine cells this comes to MaxCells - 1.
        Message[] cells = [.. Rows(PlayerCells, Limits.MaxCells - PlayerCells - 1)];
        switch (overflow)
        {
            case Overflow.FlushedFoods:
                return (foods, Flush(FirstFood + Limits.MaxFoods, 2));
            case Overflow.RecordedFoods:
                return (foods, Records.Foods(
                    new FoodInfo { entityId = 1, skinId = 101 }, new FoodInfo { entityId = 2, skinId = 101 }));
            case Overflow.DroppedFoods:
                // Two cells of the player's nine fall as food.
                return (foods, Records.CellsLost(new EntityUpdate
                {
                    entityId = Player,
                    delList = [new GeneratedBlock(-1, -1, 1), new GeneratedBlock(0, 0, 1)],
                    startEntityId = 1,
                    seed = 1,
                    foodRate = 100,
                }));
            case Overflow.Bodies:
                // With the player these make MaxBodies - 1, so the first of the two bodies that
                // follow would fit and the second would not.
                Entity[] many = [.. Enumerable.Range(100, Limits.MaxBodies - 2).Select(id => Body((uint)id, "", PlayerPlace, edge: 1))];
                return ([Records.Bodies(many)], Records.Bodies(Body(5000, "", PlayerPlace, edge: 1), Body(5001, "", PlayerPlace, edge: 1)));
            case Overflow.BodyCells:
                return (cells, Records.Bodies(Body(5000, "", PlayerPlace, edge: 1), Body(5001, "", PlayerPlace, edge: 1)));
            case Overflow.GainedCells:
                // Row 1500 has to lie above the last row that Rows fills; cells the body already
                // has would not count as new.
                return (cells, Records.CellsGained(Player, [new EntityBlock(0, 1500), new EntityBlock(1, 1500)]));
            default:
                // An item of size 2 brings four cells where there is room for one.
                return (cells, Records.Items(new GearInfo { entityId = Item, size = 2 }));
        }
    }

    /// <summary>Messages of cells that are new to the player's body, in rows of 1,000 above it.</summary>
    private static IEnumerable<Message> Rows(int first, int count)
    {
        const int PerMessage = 50_000;
        for (int start = first; start < first + count; start += PerMessage)
        {
            // Index 9 gives the cell (9, 10) and index 12,345 gives (345, 22). Different indexes
            // give different cells, and starting at row 10 keeps them clear of the body. The last
            // message takes what remains.
            yield return Records.CellsGained(Player, [.. Enumerable.Range(start, Math.Min(PerMessage, first + count - start))
                .Select(i => new EntityBlock((short)(i % 1000), (short)(10 + i / 1000)))]);
        }
    }

    /// <summary>A cover of squares of no cells, one at each x given, for message 77.</summary>
    private static byte[] Cover(uint id, short[] xs)
    {
        // Numbers go high byte first: two bytes of id, two of count, then five for each square,
        // with two for x, two for y and one for the size. Ten squares make 54 bytes. An id above
        // 65,535 would lose its upper bits.
        var bytes = new List<byte> { (byte)(id >> 8), (byte)id, (byte)(xs.Length >> 8), (byte)xs.Length };
        foreach (short x in xs)
            bytes.AddRange([(byte)(x >> 8), (byte)x, 0, 0, 0]);
        return [.. bytes];
    }

    /// <summary>A cell-gain message with a record of no cells for each of so many ids that no entity has.</summary>
    private static byte[] NobodysCells(int firstId, int count)
    {
        // The count comes first, then for each record two bytes of id and two of a cell count of
        // zero. Id 500 is 01 F4 00 00, and a thousand records take 4,002 bytes.
        var bytes = new List<byte> { (byte)(count >> 8), (byte)count };
        for (int id = firstId; id < firstId + count; id++)
            bytes.AddRange([(byte)(id >> 8), (byte)id, 0, 0]);
        return [.. bytes];
    }
}
