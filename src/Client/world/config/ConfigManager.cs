using Ostrel.Engine.Lua;

namespace Ostrel;

/// <summary>
/// The look of the battle as the scripts configure it: skins, effects, skin animations and the paths of shared assets.
/// A later row replaces an earlier one of its key. A bad row raises an error in the script; the rows before it stay.
/// </summary>
public static partial class ConfigManager
{
    private const int MostSpritesPerSkin = 10;

    private static readonly Dictionary<string, string?> m_DictResPathConfig = [];
    private static readonly Dictionary<int, SkinConfig> m_DictSkinConfig = [];
    private static readonly Dictionary<int, EffectConfig> m_DictEffectCfg = [];
    private static readonly Dictionary<int, AnimationConfig> m_DictAnimationCfg = [];
    private static string? m_ModelPath;

    /// <summary>The template of every entity's view. The first path that is configured stays.</summary>
    [Scripted]
    public static string? ModelPath => m_ModelPath ??= GetResPath(nameof(ModelPath));

    [Scripted]
    public static void SetResPathConfig(LuaTableRef table) => ForEachRow(table, static (_, row) =>
        m_DictResPathConfig[row.Get<string?>("key") ?? throw new LuaException("A row of the path table has no key.")] =
            row.Get<string?>("value"));

    [Scripted]
    public static void SetSkinConfig(LuaTableRef table) => ForEachRow(table, static (id, row) => m_DictSkinConfig[id] = ReadSkin(row));

    [Scripted]
    public static void SetEffectConfig(LuaTableRef table) => ForEachRow(table, static (id, row) => m_DictEffectCfg[id] = new()
    {
        filePath = row.Get<string?>("filePath"),
        delayTime = (float)Require<double>(row, "delayTime"),
        duration = (float)Require<double>(row, "duration"),
        parentPath = row.Get<string?>("parentPath"),
        localPosition = Require<Vector3>(row, "localPosition"),
        localRotation = Require<Vector3>(row, "localRotation"),
        localScale = Require<Vector3>(row, "localScale"),
        loopMode = (EffectLoopMode)(int)Require<double>(row, "loopMode"),
        loopTime = (float)Require<double>(row, "loopTime"),
    });

    [Scripted]
    public static void SetAnimationConfig(LuaTableRef table) => ForEachRow(table, static (id, row) => m_DictAnimationCfg[id] = new()
    {
        animationThreshold = (int)Require<double>(row, "animationThreshold"),
        animationResPath = row.Get<string?>("animationResPath"),
        isFollowRotation = Require<bool>(row, "isFollowRotation"),
    });

    [Scripted]
    public static string? GetResPath(string key) => m_DictResPathConfig.GetValueOrDefault(key);

    [Scripted]
    public static SkinConfig? GetSkinConfig(int skinID) => m_DictSkinConfig.GetValueOrDefault(skinID);

    /// <summary>The path of the skin's atlas.</summary>
    [Scripted]
    public static string? GetSkinResPath(int skinID) => GetSkinConfig(skinID)?.atlasName;

    /// <summary>The skin's first sprite that is meant for squares of at least this edge, or else its last.</summary>
    [Scripted]
    public static string? GetSkinSpriteName(int skinID, int blockSize)
    {
        if (GetSkinConfig(skinID)?.listBlock is not { Count: > 0 } sprites)
        {
            const string Site = "ConfigManager.GetSkinSpriteName";
            if (FaultTally.IsFirst(Site))
                FaultTally.Error(Site, $"ConfigManager.GetSkinSpriteName: skinID:{skinID} blockSize:{blockSize} 配置错误");
            return null;
        }

        foreach (SkinBlockSpriteConfig sprite in sprites)
        {
            if (sprite.blockSize >= blockSize)
                return sprite.spriteName;
        }
        return sprites[^1].spriteName;
    }

    /// <summary>An item's sprites are listed by protect count, and the last serves all higher counts.</summary>
    [Scripted]
    public static string? GetGearSpriteName(int skinID, int protectCount)
    {
        if (GetSkinConfig(skinID)?.listBlock is not { } sprites)
            return null;

        int index = Math.Min(protectCount, sprites.Count - 1);
        if (index >= 0)
            return sprites[index].spriteName;

        // An item-protection message asks once for each of its records.
        const string Site = "ConfigManager.GetGearSpriteName";
        if (FaultTally.IsFirst(Site))
        {
            FaultTally.Error(Site, $"ConfigManager.GetGearSpriteName:skinID:{skinID}, protectCount {protectCount}, index:{index}, "
                + $"config list count:{sprites.Count}");
        }
        return null;
    }

    [Scripted]
    public static EffectConfig? GetEffectConfig(int effectID)
    {
        if (!m_DictEffectCfg.TryGetValue(effectID, out EffectConfig? row))
            Log.Error($"ConfigManager.GetEffectConfig:effect id {effectID} 配置不存在");
        return row;
    }

    [Scripted]
    public static AnimationConfig? GetAnimationConfig(int id, bool showLog = true)
    {
        if (!m_DictAnimationCfg.TryGetValue(id, out AnimationConfig? row) && showLog)
            Log.Error($"ConfigManager.GetAnimationConfig:id {id} 配置不存在");
        return row;
    }

    private static void ForEachRow(LuaTableRef table, Action<int, LuaTableRef> store)
    {
        foreach ((object key, object? value) in table)
        {
            if (key is not double id || value is not LuaTableRef row)
                throw new LuaException($"The entry '{key}' is no row: its key must be a number and its value a table.");

            using (row)
                store((int)id, row);
        }
    }

    // Stricter than a bound parameter, which would take a missing flag for false and a text for a number.
    private static T Require<T>(LuaTableRef row, string field) =>
        row[field] is T value ? value : throw new LuaException($"bad field '{field}' ({typeof(T).Name} expected)");

    private static SkinConfig ReadSkin(LuaTableRef row)
    {
        List<SkinBlockSpriteConfig> sprites = [];
        for (int i = 1; i <= MostSpritesPerSkin && row.Get<string?>($"spriteName{i}") is { } name; i++)
            sprites.Add(new SkinBlockSpriteConfig { spriteName = name, blockSize = (int)Require<double>(row, $"blockSize{i}") });

        int animationID = (int)Require<double>(row, "animationID");
        return new SkinConfig
        {
            atlasName = row.Get<string?>("atlasName"),
            listBlock = sprites,
            coreSpriteName = row.Get<string?>("coreSpriteName"),
            animationID = animationID,
            animationBgSpriteName = animationID > 0 ? row.Get<string?>("animationBgSpriteName") : null,
        };
    }

    [StaticReset]
    private static void ResetStatics()
    {
        m_DictResPathConfig.Clear();
        m_DictSkinConfig.Clear();
        m_DictEffectCfg.Clear();
        m_DictAnimationCfg.Clear();
        m_ModelPath = null;
    }
}
