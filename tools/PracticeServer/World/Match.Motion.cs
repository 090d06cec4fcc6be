/*
 * Takes one body through a tick: protection, speed step and acceleration are settled first, then
 * the body advances and its samples go out, and a finished acceleration ends last. Speed changes
 * only mark the heading through KeepHeading, and AdvanceTo turns the marks into a new course and
 * turn rate in the same tick. Speeds go to the body's own viewer, while motion is broadcast.
 */
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.Model;

namespace Ostrel.PracticeServer.World;

// What happens to a body by itself in a tick: it moves, changes speed and outgrows its protection.
public sealed partial class Match
{
    private static void SendSpeeds(Body body) => body.Seat.Viewer?.Send(new Message(ID.SC_UPDATE_SPEED, new SC_Update_Speed
    {
        moveSpeed = (uint)Records.Hundredths(body.MoveSpeed),
        rotateSpeed = (uint)Records.Hundredths(body.TurnSpeed),
    }));

    private void Move(Body body)
    {
        UpdateProtection(body);
        UpdateSpeedStep(body);
        StartAcceleration(body);

        (bool moved, bool turned) = body.AdvanceTo(Time);
        if (moved)
            Broadcast(Records.Moves(body.MoveSample), about: body);
        if (turned)
            Broadcast(Records.Turns(body.TurnSample), about: body);
        EndAcceleration(body);
    }

    private void UpdateProtection(Body body)
    {
        // Each bound belongs to the later phase: with the warning time at 1000, exactly 1000 ms
        // left already warns, and 0 ends protection.
        FlagBornProtect protection = (body.BornAt + Rules.ProtectionTime - Time) switch
        {
            > Rules.ProtectionWarningTime => FlagBornProtect.Protect,
            > 0 => FlagBornProtect.ProtectAndProtectionWillDisappear,
            _ => FlagBornProtect.NotProtect,
        };
        if (protection == body.Protection)
            return;

        body.Protection = protection;
        Broadcast(new Message(ID.SC_UPDATE_GOD_MODE, new SC_Update_God_Mode { entityId = body.Id, godMode = (int)protection }));
    }

    private void UpdateSpeedStep(Body body)
    {
        int step = Rules.SpeedStep(body.Shape.Count);
        if (step == body.SpeedStep)
            return;

        body.SpeedStep = step;
        body.KeepHeading(Time);
        SendSpeeds(body);
    }

    private void StartAcceleration(Body body)
    {
        bool starts = body.WantsToAccelerate && body.Shape.Count >= Rules.AccelerateCells && Time >= body.CoolsDownUntil;
        // A refused wish is cleared too, so it can't take effect later when the cooldown ends.
        body.WantsToAccelerate = false;
        if (!starts)
            return;

        body.AcceleratesUntil = Time + Rules.AccelerateTime;
        body.CoolsDownUntil = Time + Rules.AccelerateCoolDownSeconds * 1000;
        body.KeepHeading(Time);
        SendSpeeds(body);
        var start = new SC_Spray { cd = Rules.AccelerateCoolDownSeconds, finishTime = body.AcceleratesUntil.Value };
        body.Seat.Viewer?.Send(new Message(ID.SC_SPRAY, start));
        Broadcast(DescribeCoolDown(body));
    }

    private void EndAcceleration(Body body)
    {
        // A comparison with null is false, so the negation also returns for a body that isn't
        // accelerating; Time < AcceleratesUntil would let it through.
        if (!(Time >= body.AcceleratesUntil))
            return;

        // Cleared before JumpToSpeed and SendSpeeds, because MoveSpeed keeps the acceleration
        // factor while this is set.
        body.AcceleratesUntil = null;
        body.JumpToSpeed(Time);
        SendSpeeds(body);
        body.Seat.Viewer?.Send(Records.AccelerationEnd(body.MoveSample));
        Broadcast(Records.Moves(body.MoveSample), about: body, except: body.Seat);
    }

    /// <summary>
    /// Adding 999 rounds up to whole seconds: 2500 ms left gives 3, and 2000 gives 2.
    /// </summary>
    private Message DescribeCoolDown(Body body) =>
        new(ID.SC_SYNC_Spray_CD, new SC_Sync_Spray_CD { entityId = body.Id, cd = (uint)(body.CoolsDownUntil - Time + 999) / 1000 });
}
