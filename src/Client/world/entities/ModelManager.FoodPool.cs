using System.Collections;
using Ostrel.Engine.Animation;

namespace Ostrel;

// A pool of view objects for foods that are entities of their own, filled a few at a time ahead of need.
public sealed partial class ModelManager
{
    private readonly Stack<SceneObject> m_ListFoodCache = [];
    private IEnumerator? m_CoroutineCache;

    internal int FoodCacheCount => m_ListFoodCache.Count;

    public void InitFoodCache() => StartTickCache();

    /// <summary>Starts to keep the pool filled, until <see cref="StopTickCache"/>.</summary>
    public void StartTickCache()
    {
        StopTickCache();
        m_CoroutineCache = TickCache();
        ScriptThread.Start(m_CoroutineCache);
    }

    public void StopTickCache()
    {
        if (m_CoroutineCache is not null)
            ScriptThread.Stop(m_CoroutineCache);
        m_CoroutineCache = null;
    }

    /// <summary>Trims the pool to its default size.</summary>
    public void ResetFoodCache()
    {
        while (m_ListFoodCache.Count > SystemConfig.FoodCacheDefaultSize && m_ListFoodCache.TryPop(out SceneObject? surplus))
            EngineObject.Destroy(surplus);
    }

    /// <summary>An object from the pool, or null. Those that went with an earlier scene are passed over.</summary>
    public SceneObject? GetFood()
    {
        while (m_ListFoodCache.TryPop(out SceneObject? view))
        {
            if (!view.IsAlive())
                continue;

            view.SetActive(true);
            return view;
        }
        return null;
    }

    /// <summary>Parks a food's view object far off the map, or destroys it if the pool is full.</summary>
    public void DestroyFood(SceneObject go)
    {
        if (m_ListFoodCache.Count > 2 * SystemConfig.FoodCacheDefaultSize)
        {
            EngineObject.Destroy(go);
            return;
        }

        if (SystemConfig.IsRenameGameObject)
            go.Name = "FoodCache";
        if (go.GetComponent<PositionTween>() is { Enabled: true } tween)
        {
            tween.Rewind();
            tween.Enabled = false;
        }

        Vector3 parking = MySceneManager.Instance.FoodCacheRoot.Position;
        if (parking.IsNear(Vector3.Zero))
        {
            parking = MySceneManager.FoodCachePosition;
            Log.Error("ModelManager.DestroyFood:FoodCacheRoot为(0,0,0)");
        }
        go.Transform.Position = parking;
        m_ListFoodCache.Push(go);
    }

    public void LoadCacheResFinish(SceneObject? go)
    {
        if (go is null)
            return;

        go.Transform.SetParent(MySceneManager.Instance.FoodRoot);
        DestroyFood(go);
    }

    private IEnumerator TickCache()
    {
        while (true)
        {
            while (m_ListFoodCache.Count >= SystemConfig.FoodCacheDefaultSize)
                yield return null;
            if (Time.DeltaTime > SystemConfig.FoodCacheThresholdForFrameTime)
                yield return null;

            int wanted = Math.Min(SystemConfig.FoodCacheGrowthRate, SystemConfig.FoodCacheDefaultSize - m_ListFoodCache.Count);
            for (int i = 0; i < wanted; i++)
                ResourceHelper.Instance.LoadGameObjectInstance(ConfigManager.ModelPath, LoadCacheResFinish);
            yield return null;
        }
    }
}
