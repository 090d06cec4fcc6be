/*
 * Turns a body's state into wire messages, with the movement and turning samples shared by the
 * full record and the sighting so that both describe the same motion.
 */
using Ostrel.BattleMSG;
using Ostrel.MSG;
using Ostrel.PracticeServer.Wire;
using static Ostrel.PracticeServer.Wire.Records;

namespace Ostrel.PracticeServer.World;

// The body as the wire describes it. The core is both its first block and its rotation centre, so those fields stay 0.
public sealed partial class Body
{
    /// <summary>
    /// Holds the start of the current course, not the present position, so a repeated sample
    /// carries the same time and origin.
    /// </summary>
    internal SC_Sync_Move MoveSample => Course.ToSample(Id);

    /// <summary>
    /// AdvanceTo updates Angle and _time together, so the sample pairs an angle with its own
    /// moment.
    /// </summary>
    internal SC_Sync_Rotate TurnSample => new() { entityId = Id, rotate = Hundredths(TurnRate), angle = Hundredths(Angle), stime = (uint)_time };

    internal Entity ToRecord() => new Entity
    {
        entityId = Id,
        blocks = [.. Shape.Cells],
        skinId = Seat.Skin,
        roleName = Seat.Name,
        teamID = Seat.Team?.Id ?? 0,
        teamName = Seat.Team?.Name,
        godMode = (int)Protection,
        turnDuration = Hundredths(Rules.RampSeconds),
        baseMoveSpeed = (ushort)Hundredths(MoveSpeed),
        baseRotateSpeed = (ushort)Hundredths(TurnSpeed),
        haloEffectID = Rules.HaloEffect,
        moveEffectID = Rules.TrailEffect,
    }.WithMotion(MoveSample, TurnSample);

    internal SC_Entity_Into_Fov ToSighting() => Samples.ToSighting(MoveSample, TurnSample);

    /// <summary>
    /// The pose is rounded here, and Match.Drop computes the landings from this same message, so
    /// both start from equal numbers.
    /// </summary>
    internal EntityUpdate ToDrop(List<EntityBlock> cells, uint firstFoodId, uint seed) => new()
    {
        entityId = Id,
        delList = cells.ConvertAll(static cell => new GeneratedBlock(cell.x, cell.y, 1)),
        startEntityId = firstFoodId,
        angle = Hundredths(Angle),
        rotateCenterX = (short)Hundredths(Position.X),
        rotateCenterY = (short)Hundredths(Position.Y),
        seed = seed,
        foodRate = 100,
    };
}
