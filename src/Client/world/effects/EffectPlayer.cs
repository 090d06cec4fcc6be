using System.Collections;
using Ostrel.Framework;
using static Ostrel.EffectLoopMode;

namespace Ostrel;

/// <summary>
/// Plays effects for the object that carries it: waits for the delay, loads and places the asset, and destroys it when
/// its time is up or this object goes. Each play has an instance id, which is 0 if nothing was started.
/// </summary>
public sealed class EffectPlayer : ResourceLoader
{
    private static int m_EffectInstanceID;

    /// <summary>The instance is null while it waits or loads. Removing an id is what cancels a play.</summary>
    private readonly Dictionary<int, SceneObject?> m_Dict = [];

    /// <summary>The loader's ids of the instances that are on their way, by the play's id.</summary>
    private readonly Dictionary<int, int> _loading = [];

    /// <summary>The next instance id, which is never 0.</summary>
    public static int GetEffectInstanceID() => ++m_EffectInstanceID == 0 ? ++m_EffectInstanceID : m_EffectInstanceID;

    /// <summary>Plays a row of the effect table under the parent that the row names.</summary>
    public int PlayEffect(int effectConfigID, EffectPlayMode playMode, Action<SceneObject>? onLoad)
    {
        if (FindRow(effectConfigID) is not { } row)
            return 0;

        Transform? parent = null;
        if (!string.IsNullOrEmpty(row.parentPath) && (parent = MySceneTool.Find(row.parentPath)?.Transform) is null)
            Log.Error($"EffectPlayer.PlayEffect:特效id {effectConfigID} 父节点 {row.parentPath} 配置错误");
        return Start(row, parent, playMode, onLoad);
    }

    /// <summary>Plays a row under another parent.</summary>
    public int PlayEffect(int effectConfigID, Transform? parent, EffectPlayMode playMode, Action<SceneObject>? onLoad) =>
        FindRow(effectConfigID) is { } row ? Start(row, parent, playMode, onLoad) : 0;

    /// <summary>Plays a row at a position, unturned and unscaled.</summary>
    public int PlayEffect(
        int effectConfigID, Transform? parent, Vector3 localPosition, EffectPlayMode playMode, Action<SceneObject>? onLoad) =>
        FindRow(effectConfigID) is { } row
            ? Start(row with { localPosition = localPosition, localRotation = default, localScale = Vector3.One }, parent, playMode, onLoad)
            : 0;

    /// <summary>Plays an asset as it is, until it is destroyed.</summary>
    public int PlayEffect(string filePath, Transform? parent, EffectPlayMode playMode, Action<SceneObject>? onLoad) =>
        PlayEffect(filePath, parent, Vector3.Zero, playMode, onLoad);

    /// <inheritdoc cref="PlayEffect(string, Transform, EffectPlayMode, Action{SceneObject})"/>
    public int PlayEffect(
        string filePath, Transform? parent, Vector3 localPosition, EffectPlayMode playMode, Action<SceneObject>? onLoad) =>
        PlayEffect(filePath, parent, localPosition, Vector3.Zero, Vector3.One, 0f, 0f, playMode, Not_Loop, 0f, onLoad);

    /// <summary>Plays an asset with all that a row of the table would say.</summary>
    public int PlayEffect(
        string filePath, Transform? parent, Vector3 localPosition, Vector3 localRotation, Vector3 localScale, float delayTime,
        float duration, EffectPlayMode playMode, EffectLoopMode loopMode, float loopTime, Action<SceneObject>? onLoad)
    {
        var row = new ConfigManager.EffectConfig
        {
            filePath = filePath,
            localPosition = localPosition,
            localRotation = localRotation,
            localScale = localScale,
            delayTime = delayTime,
            duration = duration,
            loopMode = loopMode,
            loopTime = loopTime,
        };
        return Start(row, parent, playMode, onLoad);
    }

    /// <summary>
    /// Ends an effect, also one that is still waiting or loading; that one is never made, so that a stream of plays that
    /// each end the one before, as a server's repeated states do, costs one copy of the asset, not one each. An unknown
    /// id is ignored.
    /// </summary>
    public void DestroyEffect(int instanceID)
    {
        if (!m_Dict.Remove(instanceID, out SceneObject? instance))
            return;

        Destroy(instance);
        if (_loading.Remove(instanceID, out int loadID))
            ReleaseResourceInstance(loadID);
    }

    /// <summary>Whether a play has not ended: it waits, loads, or its instance is there.</summary>
    public bool IsPlaying(int instanceID) => m_Dict.TryGetValue(instanceID, out SceneObject? instance) && (instance is null || instance.IsAlive());

    private static ConfigManager.EffectConfig? FindRow(int effectConfigID)
    {
        ConfigManager.EffectConfig? row = ConfigManager.GetEffectConfig(effectConfigID);
        if (row is null)
            Log.Error($"EffectPlayer.PlayEffect :特效id {effectConfigID} 配置错误");
        return row;
    }

    private static bool Loops(EffectLoopMode loopMode, EffectPlayMode playMode) => loopMode switch
    {
        UI_Loop or UI_Loop_Ignore_Duration => playMode == EffectPlayMode.UI,
        Scene_Loop or Scene_Loop_Ignore_Duration => playMode == EffectPlayMode.Scene,
        _ => loopMode is All_Loop or All_Loop_Ignore_Duration,
    };

    private int Start(ConfigManager.EffectConfig row, Transform? parent, EffectPlayMode playMode, Action<SceneObject>? onLoad)
    {
        // Effects that destroy themselves, or go with their parent, are never asked to end.
        foreach ((int earlier, SceneObject? instance) in m_Dict)
        {
            if (instance is not null && !instance.IsAlive())
                m_Dict.Remove(earlier);
        }

        int id = GetEffectInstanceID();
        m_Dict[id] = null;
        StartTask(Load(id, row, parent.OrNull(), playMode, onLoad));
        return id;
    }

    private IEnumerator Load(
        int id, ConfigManager.EffectConfig row, Transform? parent, EffectPlayMode playMode, Action<SceneObject>? onLoad)
    {
        if (row.delayTime > 0f)
            yield return Wait.Seconds(row.delayTime);
        if (!m_Dict.ContainsKey(id))
            yield break;

        // A load that fails is answered too, so that the play ends rather than stay on its way for ever.
        _loading[id] = LoadResourceInstance(row.filePath ?? "", instance =>
        {
            _loading.Remove(id);
            if (instance is null)
            {
                m_Dict.Remove(id);
                return;
            }

            // Without the parent that it was meant for, it would show up at the origin of the world.
            if (!m_Dict.ContainsKey(id) || (parent is not null && !parent.IsAlive()))
            {
                m_Dict.Remove(id);
                Destroy(instance);
                return;
            }

            m_Dict[id] = instance;
            Place(instance.Transform, row, parent);
            Schedule(id, instance, row, Loops(row.loopMode, playMode));
            onLoad?.Invoke(instance);
        }, reportFailure: true);
    }

    private static void Place(Transform instance, ConfigManager.EffectConfig row, Transform? parent)
    {
        if (parent is not null)
            MySceneTool.SetParent(instance, parent);
        instance.LocalPosition = row.localPosition;
        instance.LocalEulerAngles = row.localRotation;
        instance.LocalScale = row.localScale;
    }

    private void Schedule(int id, SceneObject instance, ConfigManager.EffectConfig row, bool loops)
    {
        if (loops)
        {
            EffectLoopPlayer looper = EffectLoopPlayer.Get(instance);
            (looper.m_IsLoop, looper.m_Duration) = (true, row.loopTime);
        }

        bool isEndless = loops && row.loopMode is UI_Loop_Ignore_Duration or Scene_Loop_Ignore_Duration or All_Loop_Ignore_Duration;
        if (row.duration > 0f && !isEndless)
            StartTask(DestroyAfter(id, row.duration));
    }

    private IEnumerator DestroyAfter(int id, float seconds)
    {
        yield return Wait.Seconds(seconds);
        DestroyEffect(id);
    }

    [StaticReset]
    private static void ResetStatics() => m_EffectInstanceID = 0;
}
