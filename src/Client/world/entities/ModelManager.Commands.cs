/*
 * Routes calls that name an entity by id to its two halves: the ModelUnit, which holds the data,
 * and the Model, which draws and moves it. Motion, rotation and guide commands go straight to the
 * view and leave nothing behind when there is none. Speeds, flags, cells and protection are
 * written to the unit, so they hold before a view exists, and the view reads them from there.
 * Where both halves are concerned, the unit is written first and the view told afterwards. Name
 * labels and outline cool-downs that arrive while the view is loading wait in two dictionaries
 * keyed by entity id.
 */
namespace Ostrel;

// The battle's commands by entity id. Unless it logs otherwise, one for an entity without data or view does nothing.
public sealed partial class ModelManager
{
    public void SetModelPosition(uint entityID, float posX, float posY, long serverTime, bool isSyncSmoothness) =>
        GetModel(entityID)?.SetPosition(posX, posY, serverTime, isSyncSmoothness);

    /// <summary>
    /// Vector3.Zero also stands for a missing view, so a caller cannot tell that from a body at the
    /// origin. Z is the view's drawing depth.
    /// </summary>
    public Vector3 GetModelPosition(uint entityID) => GetModel(entityID)?.Transform.Position ?? Vector3.Zero;

    public Vector3 CalcPosition(
        uint entityID, float posX, float posY, float startVelocityX, float startVelocityY, float velocityX, float velocityY,
        long serverTime)
    {
        if (GetModel(entityID) is { } model)
            return model.CalcPosition(posX, posY, startVelocityX, startVelocityY, velocityX, velocityY, serverTime);

        // The tally's key leaves out the entity id, so misses for different entities count as one
        // fault. Asking IsFirst before composing the message spares the formatting when the fault
        // repeats.
        const string Site = "ModelManager.CalcPosition";
        if (FaultTally.IsFirst(Site))
            FaultTally.Warning(Site, $"ModelManager.CalcPosition : entityID {entityID} not exsit");
        // Without a view the sample comes back as it was given: neither the velocities nor
        // serverTime are applied, and the depth is 0.
        return new Vector3(posX, posY, 0f);
    }

    public void SetModelPositionMovementVelocity(
        uint entityID, float posX, float posY, float startVelocityX, float startVelocityY, float velocityX, float velocityY,
        long serverTime, bool isSyncSmoothness) =>
        GetModel(entityID)?.SetPositionMovementVelocity(
            posX, posY, startVelocityX, startVelocityY, velocityX, velocityY, serverTime, isSyncSmoothness);

    public void SetModelMovementVelocity(uint entityID, float velocityX, float velocityY) =>
        GetModel(entityID)?.SetMovementVelocity(velocityX, velocityY);

    public void MoveModelInDuringTime(uint entityID, float posX, float posY, float duration) =>
        GetModel(entityID)?.MoveModelInDuringTime(posX, posY, duration);

    public void SetFixPositionState(uint entityID) => GetModel(entityID)?.FixPosition();

    /// <summary>
    /// The view carries a timed sample forward with the rotation velocity it already holds, so
    /// SetModelRotationVelocity has to come first; called afterwards, it would also cancel the
    /// smoothing started here. The turn takes the shorter way: from 10 to 350 degrees, with
    /// serverTime 0, the difference of 340 becomes -20.
    /// </summary>
    public void SetModelRotation(uint entityID, float angle, long serverTime, bool isSyncSmoothness) =>
        GetModel(entityID)?.SetRotation(angle, serverTime, isSyncSmoothness);

    /// <summary>Not an angle: the local position of the view's rotation root.</summary>
    public Vector2 GetModelRotation(uint entityID) => GetModel(entityID)?.GetRotationRootPosition() ?? Vector2.Zero;

    public void SetModelRotationCenter(uint entityID, float centerPosX, float centerPosY) =>
        GetModel(entityID)?.SetRotationCenter(centerPosX, centerPosY);

    public void SetRotationRootPosition(uint entityID, float firstBlockPosX, float firstBlockPosY) =>
        GetModel(entityID)?.SetRotationRootPosition(firstBlockPosX, firstBlockPosY);

    public void SetModelRotationVelocity(uint entityID, float velocity) => GetModel(entityID)?.SetRotationVelocity(velocity);

    /// <summary>
    /// Degrees a second; 0 means either a body that is not turning or an entity without a view.
    /// </summary>
    public float GetModelRotationVelocity(uint entityID) => GetModel(entityID)?.m_RotationVelocity ?? 0f;

    public void SetFixRotateState(uint entityID) => GetModel(entityID)?.FixRotate();

    public void UpdateModelBaseSpeed(uint entityID, float moveSpeed, float rotateSpeed)
    {
        if (GetModelUnit(entityID) is not { } unit)
        {
            Log.Error(
                $"ModelManager.UpdateModelBaseSpeed: entityID {entityID} not exsit, moveSpeed {moveSpeed}, rotateSpeed {rotateSpeed}");
            return;
        }

        // Stored on the unit, so a view that loads later finds them. A turn already under way
        // keeps its velocity, because the view multiplies by the base rotation speed when a local
        // turn is requested, not in each frame.
        unit.m_BaseMoveSpeed = moveSpeed;
        unit.m_BaseRotateSpeed = rotateSpeed;
        // A zero is logged but stays stored. With a base rotation speed of 0, Model.LocalRotateReq
        // returns before it changes anything.
        if (moveSpeed == 0f || rotateSpeed == 0f)
        {
            Log.Error($"ModelManager.UpdateModelBaseSpeed: !!!!!!!!!!!!! "
                + $"entityID {entityID}, moveSpeed {moveSpeed}, rotateSpeed {rotateSpeed} !!!!!!!!!!!");
        }
    }

    public void UpdateModelTurnSmoothTime(uint entityID, float turnSmoothTime) =>
        GetModelUnit(entityID)?.m_TurnSmoothTime = turnSmoothTime;

    public void AccelerateStart(uint entityID) => GetModelUnit(entityID)?.m_IsAccelerate = true;

    public void AccelerateFinish(uint entityID) => GetModelUnit(entityID)?.m_IsAccelerate = false;

    /// <summary>Starts a cool-down of the outline. One that comes before the view does begins when the view comes.</summary>
    /// <param name="cd">The seconds of cool-down that are left.</param>
    public void SetAccelerationCDTime(uint entityID, uint cd)
    {
        // While the view loads, a later cool-down replaces an earlier one, and the waiting time is
        // not deducted here. In any other state without a view the request is dropped.
        if (GetModel(entityID) is { } model)
            model.SetAccelerationCDTime(cd);
        else if (GetModelUnit(entityID) is { state: ModelState.LoadingModel })
            m_DictCoolDownAwaitingView[entityID] = cd;
    }

    /// <returns>The cells that the body gained, less those that it lost: a cell it has already or lacks counts for nothing.</returns>
    public int AddAndDeleteBlocks(uint entityID, List<Vector2>? listAdd, List<Vector2>? listRemove)
    {
        const string Site = "ModelManager.AddAndDeleteBlocks";
        // The cells belong to the unit, so they are kept up to date even while no view exists.
        if (GetModelUnit(entityID) is { } unit)
            return unit.AddAndDeleteBlocks(listAdd, listRemove);

        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"ModelManager.AddAndDeleteBlocks:entity id {entityID} 不存在");
        return 0;
    }

    public void UpdateCoreBlockInfoFromServer(uint entityID, Vector2 pos, int size) =>
        GetModelUnit(entityID)?.UpdateCoreBlockInfoFromServer(pos, size);

    /// <param name="listBlockPosition">Not consulted: the squares are matched against the unit's own blocks.</param>
    public void CombineBlockByServer(uint entityID, List<Vector2>? listBlockPosition, List<BlockUnitInfo> listBlockInfo) =>
        GetModel(entityID)?.CombineBlockByServer(listBlockInfo);

    public int GetSkinID(uint entityID)
    {
        if (GetModelUnit(entityID) is { } unit)
            return unit.m_SkinID;

        const string Site = "ModelManager.GetSkinID";
        if (FaultTally.IsFirst(Site))
            FaultTally.Error(Site, $"ModelManager.GetSkinID: entity id {entityID} 获取皮肤ID 失败");
        // Callers get 0 as the skin ID when the entity has no data.
        return 0;
    }

    /// <summary>
    /// The flag is set before the view is told, and without a view it still counts: Model.Init
    /// reads it to choose between entering and leaving the camera view.
    /// </summary>
    public void EnterCameraView(uint entityID) => MarkInView(entityID, true, "ModelManager.EnterCameraView: entityID")?.EnterCameraView();

    /// <summary>
    /// The view is hidden, not destroyed. While the flag is false, a Player body's movement,
    /// rotation and outline cool-down are not stepped, though changed cells are still combined.
    /// </summary>
    public void LevelCameraView(uint entityID) => MarkInView(entityID, false, "ModelManager.LevelCameraView: entityID")?.LevelCameraView();

    public void PlayerGearEffect(uint entityID, int protectCount)
    {
        GetModelUnit(entityID)?.m_GearProtectCount = protectCount;
        GetModel(entityID)?.PlayerGearEffect(protectCount);
    }

    /// <summary>Shows the name label. One that is asked for before the view is there follows when the view comes.</summary>
    public void ShowPlayerName(uint entityID, string? nameAssetFilePath, string playerNameRoot)
    {
        if (GetModel(entityID) is { } model)
            model.ShowPlayerName(nameAssetFilePath, playerNameRoot);
        else if (GetModelUnit(entityID) is { state: ModelState.LoadingModel })
            m_DictNameAwaitingView[entityID] = (nameAssetFilePath, playerNameRoot);
    }

    public void HidePlayerName(uint entityID)
    {
        // The waiting request has to go too, or a label hidden during loading would appear once
        // the view arrives.
        m_DictNameAwaitingView.Remove(entityID);
        GetModel(entityID)?.HidePlayerName();
    }

    public void SetModelGameObjectName(uint entityID, string name) => GetModel(entityID)?.Name = name;

    public void UpdateEntityProtectState(uint entityID, int protectState)
    {
        if (GetModelUnit(entityID) is not { } unit)
        {
            Log.Error($"ModelManager.UpdateEntityProtectState:entityID {entityID} 不存在，protectState {protectState} ");
            return;
        }

        // The overload passes no state along, so the unit must hold the new one before the call.
        // If there is no view yet, Model.Init compares the stored state with its own for player
        // units and catches up.
        unit.m_ProtectState = protectState;
        UpdateEntityProtectState(entityID);
    }

    public void UpdateEntityProtectState(uint entityID) => GetModel(entityID)?.UpdateEntityProtectState();

    /// <summary>
    /// Unlike a name label, a guide asked for before the view exists is not remembered; the caller
    /// has to ask again.
    /// </summary>
    public void ShowPosGuide(uint entityID, Vector3 pos, Model.PosGuideType type) => GetModel(entityID)?.ShowPosGuide(pos, type);

    public void HidePosGuide(uint entityID) => GetModel(entityID)?.HidePosGuide();

    /// <summary>Plays the killer's own effect on the dead body, or else the common one.</summary>
    public void PlayKillEffect(uint killerEntityID, uint deadEntityID)
    {
        // The killer needs data but no view, whereas the dead body needs its view. A killer id of
        // 0 gives effect 0 and so falls back to SystemConfig.DeathEffectID.
        int ownEffect = GetKillEffectID(killerEntityID);
        GetModel(deadEntityID)?.PlayDeathEffect(ownEffect != 0 ? ownEffect : SystemConfig.DeathEffectID);
    }

    public int GetKillEffectID(uint entityID) => entityID == 0 ? 0 : GetModelUnit(entityID)?.m_KillEffectID ?? 0;

    /// <returns>The view that is to be told.</returns>
    /// <param name="failureText">What the log says before the id of the main player.</param>
    private Model? MarkInView(uint entityID, bool isInView, string failureText)
    {
        // The main player's view counts as in view whatever the unit's flag says, so the flag is
        // left alone and null keeps the caller from switching its layer or label.
        if (entityID == MainPlayerEntityID)
        {
            Log.Error($"{failureText} {entityID} is main player");
            return null;
        }

        GetModelUnit(entityID)?.m_IsInCameraView = isInView;
        return GetModel(entityID);
    }
}
