using System.Reflection;
using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// The tunables. Scripts set them one by one or by name; readers take the value at the moment of use, and nothing is
/// saved. Times are in seconds.
/// </summary>
public static class SystemConfig
{
    // Spreading the server's corrections over time
    [Scripted] public static bool IsOpenSyncSmoothness = true;
    [Scripted] public static float SmoothnessTime = 0.5f;
    [Scripted] public static float RotationSmoothnessTime = 0.3f;
    [Scripted] public static bool IsPrintMoveRotatePreprocessingLog;

    // Messages: the factor from the server's integers to world units, and the budgets of one frame
    [Scripted] public static float FloatIntRate = 0.01f;
    // Seconds. Well under a frame at 30 a second, so that a flood of messages cannot hold the frames below that.
    [Scripted] public static float MaxTimeForNetPerFrame = 0.02f;
    [Scripted] public static float MaxTimeForMsgSyncPerFrame = 0.05f;

    // How much room a mesh gains when it outgrows its buffers
    [Scripted] public static float MyMeshRenderMeshGrowthRate = 1.5f;
    [Scripted] public static float MultiSpriteFoodBatchMeshGrowthRate = 1.5f;

    // Combining a body's blocks into squares
    [Scripted] public static bool IsOldBlockFirst = true;
    [Scripted] public static bool IsCoreBlockFirst;
    [Scripted] public static bool IsUseServerCoreBlockInfo = true;
    [Scripted] public static bool IsBatchCombineBlock = true;
    [Scripted] public static float BatchCombineBlockInterval = 0.1f;
    [Scripted] public static bool IsCombineBlockCalculatorUseNewestData = true;

    // Food batches, and the flight of lost blocks to their places
    [Scripted] public static int MultiSpriteFoodBatchUpdateFrameCount = 1;
    [Scripted] public static int FoodsThresholdForTween = 80;
    [Scripted] public static int FoodsBatchMaxNum = 300;
    [Scripted] public static float FoodsTweenTime = 0.3f;

    // The pool of food objects: its target size, the longest frame in which it refills, and by how many
    [Scripted] public static int FoodCacheDefaultSize;
    [Scripted] public static float FoodCacheThresholdForFrameTime = 0.04f;
    [Scripted] public static int FoodCacheGrowthRate = 8;

    // Depths; smaller is nearer
    [Scripted] public static float PositionZFood = -120f;
    [Scripted] public static float PositionZGear;
    [Scripted] public static float PositionZPlayer = -10f;
    [Scripted] public static float PositionZMainPlayer = -30f;

    // The block counts from which a body has or shows something
    [Scripted] public static int ShowNameBlockNumThreshold = 20;
    [Scripted] public static int AccelerateBlockNumThreshold;
    [Scripted] public static int DecorateEffectBlockNumThreshold = 8;
    [Scripted] public static int MoveEffectBlockNumThreshold = 25;
    [Scripted] public static int Top1Top2PositionGuideThreshold = 500;

    // Camera and HUD. In the name formats {0} is the team and {1} the player.
    [Scripted] public static float BattleSceneBaseSize = 300f;
    [Scripted] public static float SceneCameraOrthographicTweenDuration = 0.5f;
    [Scripted] public static bool IsPingUseWiFiImage = true;
    [Scripted] public static int MaxBattleRankListItemNum;
    [Scripted] public static int MaxTeamBattleRankListItemNum;
    [Scripted] public static string? TeamBattlePlayerNameFormat;
    [Scripted] public static string? TeamBattleEnemyNameFormat;
    [Scripted] public static string? TeamBattleRankListItemNameFormat;

    // Effects. The two born effects belong to the spawn protection states 0 and 2.
    [Scripted] public static int BornEffectID;
    [Scripted] public static int BornEffectID2;
    [Scripted] public static int GearBrokenEffectID;
    [Scripted] public static int DeathEffectID;
    [Scripted] public static float DeathEffectScaleCoefficient = 1f;
    public static EffectQuality EffectQuality = EffectQuality.High;

    // Must stay below the fields, whose initial values it takes down.
    private static readonly (FieldInfo Field, object? Value)[] s_defaults =
        [.. typeof(SystemConfig).GetFields().Select(field => (field, field.GetValue(null)))];

    public static bool IsPrintLogOnlyInEditor => false;

    /// <summary>Whether battle objects are given telling names, which only helps when a scene is inspected.</summary>
    public static bool IsRenameGameObject => false;

    /// <summary>Sets tunables by name. Unknown names are passed over; a malformed entry fails the call at that entry.</summary>
    /// <param name="table">A list of records such as { key = "SmoothnessTime", value = "0.25" }.</param>
    [Scripted]
    public static void SetConfig(LuaTableRef table)
    {
        foreach ((object index, object? entry) in table)
        {
            if (index is not (long or double) || entry is not LuaTableRef record
                || record["key"] is not string name || record["value"] is not string value)
            {
                throw new LuaException($"entry {index} is not a list item with the texts key and value");
            }
            ReflectionTool.SetStaticFieldValue(typeof(SystemConfig), name, value);
        }
    }

    [Scripted]
    public static void SetEffectQuality(int quality) => EffectQuality = (EffectQuality)quality;

    [StaticReset]
    private static void ResetStatics()
    {
        foreach ((FieldInfo field, object? value) in s_defaults)
            field.SetValue(null, value);
    }
}
