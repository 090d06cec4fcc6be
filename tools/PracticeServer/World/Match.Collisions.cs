using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;

namespace Ostrel.PracticeServer.World;

// Bodies against bodies and against items. All contacts of a tick are found before any cell breaks off, so that the
// order of the seats favours nobody.
public sealed partial class Match
{
    /// <summary>A little under a cell, so that a graze which looks like a miss is one.</summary>
    private const float CellReach = 0.85f;

    private bool _hasFirstKill;

    private static void FindContacts(Damage one, Damage other)
    {
        (Body a, Body b) = (one.Body, other.Body);
        if (a.Seat.IsAllyOf(b.Seat) || !a.IsNear(b.Position, b.Shape.Radius + 1.5f))
            return;

        foreach (EntityBlock cell in a.Shape.Cells)
        {
            if (b.Shape.Touches(b.ToLocal(a.ToWorld(cell)), CellReach, other.Cells))
                one.Cells.Add(cell);
        }
        one.BlameIfFatal(b);
        other.BlameIfFatal(a);
    }

    private void Collide(List<Body> bodies)
    {
        List<Damage> damages = [.. bodies.Where(body => !body.IsProtected).Select(body => new Damage(body))];
        for (int i = 0; i < damages.Count; i++)
        {
            for (int larger = 0; larger < i; larger++)
                FindContacts(damages[i], damages[larger]);
        }
        foreach (Damage damage in damages)
            HitItems(damage);

        // Kills are announced while both bodies still stand: clients play the killer's effect on the victim.
        foreach (Damage damage in damages.Where(damage => damage.IsFatal))
            CountKill(damage.Body, damage.Killer);
        foreach (Damage damage in damages.Where(damage => damage.Cells.Count > 0))
            Apply(damage);
    }

    private void HitItems(Damage damage)
    {
        Body body = damage.Body;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            Item item = _items[i];
            if (!body.IsNear(item.Centre, item.Size + 1f))
                continue;

            List<EntityBlock> touching = [.. body.Shape.Cells.Where(cell => item.Touches(body.ToWorld(cell)))];
            damage.Cells.UnionWith(touching);
            if (touching.Count > 0 && Time - item.LastHitAt >= Rules.ItemHitInterval)
                Wear(item);
        }
    }

    private void Wear(Item item)
    {
        item.LastHitAt = Time;
        item.ProtectCount--;
        Broadcast(Records.ItemHits(new GearUpdate(item.Id, (short)item.ProtectCount)));
        if (item.ProtectCount > 0)
            return;

        _items.Remove(item);
        Broadcast(Records.Removed(item.Id));
    }

    private void ReplaceItems()
    {
        while (_items.Count < Rules.ItemCount)
        {
            var item = new Item(TakeIds(1), FindOpenPlace(), size: _random.Next(4, 7));
            _items.Add(item);
            Broadcast(Records.Items(item.ToRecord()));
        }
    }

    /// <param name="killer">Null when the victim ran into an item.</param>
    private void CountKill(Body victim, Body? killer)
    {
        victim.Seat.Deaths++;
        SendScore(victim.Seat);
        if (killer is not null)
        {
            killer.Seat.Kills++;
            SendScore(killer.Seat);
        }

        var notice = new SC_kill_ntf
        {
            killerEid = killer?.Id ?? 0,
            killerKillCount = killer?.Seat.Kills ?? 0,
            deadEid = victim.Id,
            deadKillCount = victim.Seat.Kills,
            killMaxUser = victim.Id == _mvpId,
        };

        // The notice of the first kill has the same fields under another id.
        Broadcast(new Message(killer is not null && !_hasFirstKill ? ID.SC_FIRST_KILL_NTF : ID.SC_KILL_NTF, notice));
        _hasFirstKill |= killer is not null;
    }

    private void Apply(Damage damage)
    {
        Body body = damage.Body;
        Drop(body, body.Shape.BreakOff(damage.Cells));
        body.Seat.Viewer?.Send(new Message(damage.IsFatal ? ID.SC_DIE : ID.SC_COLLISION));
        if (damage.IsFatal)
            RemoveBody(body.Seat);
    }

    /// <summary>What one body has been touched by in this tick.</summary>
    private sealed class Damage(Body body)
    {
        public Body Body { get; } = body;

        public HashSet<EntityBlock> Cells { get; } = [];

        public Body? Killer { get; private set; }

        public bool IsFatal => Cells.Contains(Shape.Core);

        public void BlameIfFatal(Body other) => Killer ??= IsFatal ? other : null;
    }
}
