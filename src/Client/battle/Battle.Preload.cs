using Ostrel.Framework;

namespace Ostrel;

// The players' effects are loaded ahead, so that a kill does not wait for the disk, and given back with the battle.
public sealed partial class Battle
{
    private readonly HashSet<string> m_DictPreloadRes = [];

    public void PreLoadEffect(int effectID)
    {
        if (EffectPath(effectID) is { } path)
            PreLoadRes(path, null);
    }

    public void UnPreLoadEffect(int effectID)
    {
        if (EffectPath(effectID) is { } path)
            UnPreLoadRes(path);
    }

    public void PreLoadRes(string resPath, Action? finish)
    {
        m_DictPreloadRes.Add(resPath);
        DriverLuaAPI.PreloadResources(resPath, finish);
    }

    public void UnPreLoadRes(string resPath) => DriverLuaAPI.UnPreloadResources(resPath);

    private static string? EffectPath(int effectID) => effectID == 0 ? null : ConfigManager.GetEffectConfig(effectID)?.filePath;

    private void UnPreLoadAllRes()
    {
        foreach (string path in m_DictPreloadRes)
            UnPreLoadRes(path);
    }
}
