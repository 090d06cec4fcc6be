/*
 * Stocks the map with food, feeds bodies and scatters the cells they lose. Flushing and dropping
 * each take ids and a seed, run the generator and broadcast its inputs instead of the resulting
 * foods, so the number and order of random draws must match the clients'. Eating takes from the
 * same food field and broadcasts the removals before the gains.
 */
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.PracticeServer.World;

// Food: flushed and dropped with the clients' own generator, and eaten.
public sealed partial class Match
{
    private const float WireUnit = 0.01f;

    /// <summary>
    /// FindAround refills this list, so Eat can remove from Foods while it loops over the result.
    /// </summary>
    private readonly List<Food> _nearFoods = [];
    private int _nextFlush;

    private void ReplaceFood()
    {
        // A flush starts only if all of it fits: with a limit of 100 and flushes of 30, filling
        // stops at 90.
        while (Foods.Count <= Rules.FoodCount - Rules.FoodFlushCount && Time >= _nextFlush)
        {
            // The map is filled all at once before the first tick.
            _nextFlush = Time == 0 ? 0 : Time + Rules.FoodFlushInterval;
            var flush = new SC_Flush_Food { startEntityId = TakeIds(Rules.FoodFlushCount), count = Rules.FoodFlushCount, seed = NextSeed() };
            var random = new LCGRandom(flush.seed);
            for (uint i = 0; i < flush.count; i++)
            {
                FlushedFood drawn = FoodGenerator.Flush(random, Rules.MapSize, Rules.MapSize, Rules.FirstFoodSkin, Rules.EndFoodSkin);
                FoodInfo food = drawn.ToRecord(flush.startEntityId + i);
                // The position comes from the rounded record, not from the raw draw, so it is one
                // the wire can express.
                Foods.Add(new Food(food.entityId, new Vector2(food.posX, food.posY) * WireUnit, drawn.Angle, food.skinId, Time));
            }
            Broadcast(new Message(ID.SC_FLUSH_FOOD, flush));
        }
    }

    private void Eat(Body body)
    {
        List<uint> eaten = [];
        List<EntityBlock> gained = [];
        foreach (Food food in Foods.FindAround(body.Position, body.Shape.Radius + 1.5f, _nearFoods))
        {
            Vector2 place = body.ToLocal(food.Position);
            // The cell limit is tested for each food because the shape grows inside this loop.
            if (food.LandsAt > Time || body.Shape.Count >= Rules.MaxCells || !body.Shape.Touches(place, reach: 1f))
                continue;

            Foods.Remove(food);
            eaten.Add(food.Id);
            gained.Add(body.Shape.GrowAt(place));
        }

        if (eaten.Count == 0)
            return;
        Broadcast(Records.Removed(eaten));
        Broadcast(Records.CellsGained(body.Id, gained));
    }

    private void Drop(Body body, List<EntityBlock> cells)
    {
        EntityUpdate drop = body.ToDrop(cells, TakeIds(cells.Count), NextSeed());
        var random = new LCGRandom(drop.seed);
        var pose = DropPose.Of(drop, WireUnit);
        // Ids are reserved for all the cells though fewer foods may drop; the cap keeps delList[i]
        // in range.
        int count = Math.Min(cells.Count, FoodGenerator.CountDropped(cells.Count, drop.foodRate));
        for (int i = 0; i < count; i++)
        {
            FoodPositionUnit food = FoodGenerator.GenerateCollisionFoodsPosition(random, drop.delList[i], pose, Rules.MapSize, Rules.MapSize);
            Vector2 landing = new(food.toPosX, food.toPosY);
            Foods.Add(new Food(drop.startEntityId + (uint)i, landing, food.angle, body.Seat.Skin, Time + Rules.FoodFlightTime));
        }
        Broadcast(Records.CellsLost(drop));
    }
}
