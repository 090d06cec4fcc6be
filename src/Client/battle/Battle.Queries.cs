namespace Ostrel;

// What the scripts ask about the players, and how they steer. Without a main player every answer is the neutral one.
public sealed partial class Battle
{
    private static Model? MainView => Models.GetModel(Models.MainPlayerEntityID);

    private static ModelUnit? MainUnit => Models.GetModelUnit(Models.MainPlayerEntityID);

    private RankItem? MainRankItem => GetRankItem(Models.MainPlayerEntityID);

    [Scripted]
    public uint GetMainPlayerEntityID() => Models.MainPlayerEntityID;

    [Scripted]
    public bool IsMainPlayerExist() => Models.MainPlayerEntityID != 0;

    /// <summary>In a team battle this is the team's rank as the HUD last showed it.</summary>
    [Scripted]
    public int GetMainPlayerRank() => MainRankItem?.rank ?? 0;

    [Scripted]
    public int GetMainPlayerBlockNum() => MainRankItem?.blockNum ?? 0;

    [Scripted]
    public Vector2 GetMainPlayerPosition() => MainView?.Transform.Position.XY() ?? default;

    [Scripted]
    public Vector2 GetMainPlayerVelocity() => MainView?.m_MovementVelocity ?? default;

    /// <summary>The velocity that a change of course began with; the present one when none is under way.</summary>
    [Scripted]
    public Vector2 GetMainPlayerStartVelocity() => MainView is { m_IsTurning: true } view ? view.m_StartMoveVelocity : GetMainPlayerVelocity();

    [Scripted]
    public Vector2 GetMainPlayerTargetVelocity() => MainView?.m_TaregMoveVelocity ?? default;

    /// <summary>Degrees a second.</summary>
    [Scripted]
    public float GetMainPlayerRotateVelocity() => MainView?.m_RotationVelocity ?? 0f;

    [Scripted]
    public float GetMainPlayerAngle() => MainView?.Angle ?? 0f;

    [Scripted]
    public float GetMainPlayerBaseMoveSpeed() => MainUnit?.m_BaseMoveSpeed ?? 0f;

    /// <summary>True while the server is correcting the body, and when there is none to steer.</summary>
    [Scripted]
    public bool IsMainPlayerFixPosition() => MainView is not { m_IsFixingPosition: false, m_IsFixingRotate: false };

    [Scripted]
    public Vector2 GetMainPlayerRotationRootPosition() => Models.GetModelRotation(Models.MainPlayerEntityID);

    [Scripted]
    public bool IsMainPlayerAccelerating() => MainUnit?.m_IsAccelerate ?? false;

    [Scripted]
    public string? GetEntityName(uint entityID) => m_DictEntityNameSkinID.TryGetValue(entityID, out EntityNameSkinID known) ? known.name : "";

    [Scripted]
    public int GetEntitySkinID(uint entityID) => m_DictEntityNameSkinID.GetValueOrDefault(entityID).skinID;

    [Scripted]
    public int GetMainPlayerSkinID() => GetEntitySkinID(Models.MainPlayerEntityID);

    [Scripted]
    public RankItem? GetRankItem(uint entityID) => m_DictRankItem.GetValueOrDefault(entityID);

    [Scripted]
    public uint GetMainPlayerTeamID() => MainRankItem?.teamID ?? 0;

    [Scripted]
    public string? GetMainPlayerTeamName() => MainRankItem is { } item ? item.teamName : "";

    [Scripted]
    public string? GetPlayerTeamName(uint entityID) => GetRankItem(entityID)?.teamName;

    [Scripted]
    public bool IsSameTeamWithMainPlayer(uint entityID) => MainRankItem is { } own && own.teamID == GetRankItem(entityID)?.teamID;

    /// <summary>The row of the main player's team in a fresh ranking.</summary>
    [Scripted]
    public RankItem? GetMainPlayerTeamRankItem() =>
        Models.GetMainPlayerModel() is { } view ? FindTeamRow(GetTeamBattleSortedRankList(), view.m_TeamID) : null;

    [Scripted]
    public int GetMainPlayerTeamRank() => GetMainPlayerTeamRankItem()?.rank ?? 0;

    [Scripted]
    public int GetMainPlayerTeamBlockNum() => GetMainPlayerTeamRankItem()?.blockNum ?? 0;

    /// <summary>Steers the body at once, while the scripts' own request is on its way to the server.</summary>
    [Scripted]
    public void MainPlayerLocalMoveReq(float dirX, float dirY) => Models.GetMainPlayerModel()?.LocalMoveReq(dirX, dirY);

    /// <inheritdoc cref="MainPlayerLocalMoveReq"/>
    [Scripted]
    public void MainPlayerLocalRotateReq(float dir) => Models.GetMainPlayerModel()?.LocalRotateReq(dir);
}
