/*
 * Checks the rules of the world directly on shapes, bodies and matches, with no server or network
 * between. Time is a number that the tests pass in, and the matches have fixed seeds, so a run
 * does not hang on the machine's speed. The tests move the world on with AdvanceTo and then read
 * its state, or the messages that a joined viewer was sent.
 */
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer;
using Ostrel.PracticeServer.Wire;
using Ostrel.PracticeServer.World;

namespace Ostrel.Tests;

public sealed class RulesTests
{
    [Fact]
    public void Food_joins_where_it_touched_and_a_hit_takes_all_that_hung_on_the_cell()
    {
        // The counts below imply nine cells at the start: two grow, breaking (1, 0) takes three,
        // and 9 + 2 - 3 = 8 fall with the core.
        var shape = new Shape();
        Assert.False(shape.Touches(new Vector2(2.1f, 0.2f), reach: 1f));
        Assert.Equal(new EntityBlock(2, 0), shape.GrowAt(new Vector2(1.9f, 0.2f)));
        // Food at 4.9 still becomes cell 3, next to cell 2, so growth leaves no gap.
        Assert.Equal(new EntityBlock(3, 0), shape.GrowAt(new Vector2(4.9f, 0f)));
        Assert.Equal(3f, shape.Radius);

        List<EntityBlock> lost = shape.BreakOff(new HashSet<EntityBlock> { new(1, 0) });

        Assert.Equal([new(1, 0), new(2, 0), new(3, 0)], lost.OrderBy(cell => cell.x));
        Assert.Equal(8, shape.BreakOff(new HashSet<EntityBlock> { Shape.Core }).Count);
        Assert.Empty(shape.Cells);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_rammed_body_is_safe_while_protected_or_a_teammate_and_otherwise_breaks(bool inTeams)
    {
        var match = new Match(1, inTeams, startTime: 0, length: 60_000, seed: 5);
        List<Message> heard = [];
        // Only the first seat records its messages. The victim sits Team.All.Count places on,
        // which must give it the rammer's team when there are teams.
        Seat[] seats = [.. Enumerable.Range(0, Rules.Seats).Select(i => match.Join($"P{i}", new Viewer(i == 0 ? heard.Add : _ => { }, 2f)))];
        (Seat rammer, Seat victim) = (seats[0], seats[Team.All.Count]);
        (Body a, Body b) = (rammer.Body!, victim.Body!);

        int? firstDamage = null;
        while (match.Time < 20_000 && rammer.Body is not null && victim.Body is not null)
        {
            // Bodies that lie on each other after the protection ran out have shown that neither
            // harms the other, as teammates do.
            if (Vector2.Distance(a.Position, b.Position) < 0.5f && match.Time > Rules.ProtectionTime)
                break;

            a.Steer(Around(match, a, b.Position - a.Position), match.Time);
            b.Steer(Around(match, b, a.Position - b.Position), match.Time);
            match.AdvanceTo(match.Time + Rules.TickMilliseconds);
            firstDamage ??= heard.Exists(message => message.Id == ID.SC_FRAME_ENTITY_DEL) ? match.Time : null;
        }

        if (inTeams)
        {
            Assert.True(Vector2.Distance(a.Position, b.Position) < 0.5f);
            Assert.Equal(0u, rammer.Deaths + victim.Deaths);
            return;
        }
        // No damage at all counts as 0 and so fails the lower bound.
        Assert.InRange(firstDamage ?? 0, Rules.ProtectionTime, 20_000);
        Assert.InRange(rammer.Deaths + victim.Deaths, 1u, 2u);
        Assert.Equal((rammer.Deaths, victim.Deaths), (victim.Kills, rammer.Kills));
        Assert.Contains(heard, message => message.Id == ID.SC_FIRST_KILL_NTF);
    }

    [Fact]
    public void A_body_slides_along_the_border_whatever_speed_it_asks_for()
    {
        // The heading is (-0.6, 0.8) once its length of 50,000 is cut. The expected 10.4 is 0.8 of
        // a speed of 13, so the part lost to the border is not added to the slide.
        var body = new Body(1, new Seat("P", 1, null), new Vector2(5, 100), bornAt: 0);
        body.Steer(new Vector2(-30_000, 40_000), time: 0);

        int samples = Enumerable.Range(1, 40).Count(tick => body.AdvanceTo(tick * Rules.TickMilliseconds).Moved);

        Assert.Equal(0f, body.Position.X);
        Assert.Equal(new Vector2(0f, 10.4f), body.Course.TargetVelocity);
        Assert.InRange(samples, 2, 4);
    }

    [Fact]
    public void Bots_play_a_whole_match_that_is_worth_watching_and_the_same_for_the_same_seed()
    {
        static Match Play()
        {
            var match = new Match(1, inTeams: false, startTime: 0, length: 180_000, seed: 11);
            match.AdvanceTo(180_000);
            return match;
        }

        Match match = Play();

        Assert.True(match.IsOver);
        Assert.InRange(match.Ranking[0].Shape.Count, 200, 5000);
        Assert.InRange(match.Seats.Sum(seat => seat.Kills), 1, 80);
        Assert.InRange(match.Foods.Count, Rules.FoodCount / 4, 2 * Rules.FoodCount);
        // Where the food lies at the end depends on what was eaten before, so a second run with
        // equal food has very likely played alike.
        Assert.Equal(match.Foods.All, Play().Foods.All);
    }

    /// <summary>A heading that gives the items a wide berth.</summary>
    private static Vector2 Around(Match match, Body body, Vector2 heading) => match.Items
        .Where(item => body.IsNear(item.Centre, item.Size + 4f))
        .Aggregate(heading.Normalized(), (sum, item) => sum + 1.5f * (body.Position - item.Centre).Normalized());
}
