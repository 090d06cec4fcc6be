using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// Loads on behalf of one object, and gives everything back when that is destroyed. Callbacks come in a later frame,
/// and not at all for a bundle that fails to load unless the caller asks. A class that overrides the destruction hook
/// calls the base's.
/// </summary>
public class ResourceLoader : Component
{
    /// <summary>
    /// What the loads that fail log, where the caller brings no source of its own: a stream of them costs a few lines a
    /// second and a count.
    /// </summary>
    internal static readonly LogSource s_logSource = new("the resource loaders");

    private static int m_GameObjectInstanceID;

    private readonly Dictionary<string, ResourceHolderRef> _holders = [];

    // Null stands for an instance that is still loading, or never came.
    private readonly Dictionary<int, ResourceHolderHelper?> m_DictGameObjectInstance = [];

    public static ResourceLoader GetResourceLoader(SceneObject go) => go.GetOrAddComponent<ResourceLoader>();

    /// <param name="callback">Gets the bundle's main asset, or null if that is of another type.</param>
    /// <param name="failed">Called in place of the callback when the bundle cannot be loaded, which is logged.</param>
    public void LoadResource<T>(string name, Action<T?>? callback, Action? failed = null)
        where T : EngineObject => LoadResourceHolder(name, reference => callback?.Invoke(reference.holder.As<T>()), failed);

    /// <summary>Makes an instance of a template, which belongs to this loader.</summary>
    /// <param name="callback">Gets null if the bundle's main asset is not a template.</param>
    /// <param name="reportFailure">
    /// True also calls back with null when the bundle cannot be loaded, for a caller that waits on the answer.
    /// </param>
    /// <returns>The id with which the instance is released, also before it has arrived. Never 0.</returns>
    public int LoadResourceInstance(string name, Action<SceneObject?>? callback, bool reportFailure = false)
    {
        int id = GetGameObjectInstanceID();
        m_DictGameObjectInstance[id] = null;
        LogSource source = Log.SourceOr(s_logSource);
        Action? failed = null;
        if (reportFailure && callback is not null)
        {
            failed = () =>
            {
                if (m_DictGameObjectInstance.ContainsKey(id))
                    callback(null);
            };
        }
        LoadResourceHolder(name, reference =>
        {
            if (!m_DictGameObjectInstance.ContainsKey(id))
            {
                DecreaseRefCount(reference);
                return;
            }
            SceneObject? instance = MakeInstance(id, reference, source);
            callback?.Invoke(instance);
        }, failed);
        return id;
    }

    /// <summary>Destroys an instance at the end of the frame, or keeps it from being made.</summary>
    public void ReleaseResourceInstance(int instanceID) => Destroy(Forget(instanceID));

    /// <summary>Forgets an instance that other code is destroying.</summary>
    public void ReleaseResourceHolder(int instanceID, string? resName)
    {
        if (m_DictGameObjectInstance.GetValueOrDefault(instanceID)?.m_ResName == resName)
            Forget(instanceID);
    }

    /// <summary>Destroys every instance and gives back every reference.</summary>
    public void ClearResource()
    {
        foreach (int id in m_DictGameObjectInstance.Keys)
            ReleaseResourceInstance(id);
        foreach (ResourceHolderRef reference in _holders.Values)
        {
            while (reference.refCount > 0)
                DecreaseRefCount(reference);
        }
    }

    protected override void OnDestroy() => ClearResource();

    private static int GetGameObjectInstanceID() =>
        ++m_GameObjectInstanceID == 0 ? ++m_GameObjectInstanceID : m_GameObjectInstanceID;

    private void LoadResourceHolder(string name, Action<ResourceHolderRef> callback, Action? failed = null) =>
        StartTask(CoLoadResource(name, callback, failed));

    private IEnumerator CoLoadResource(string name, Action<ResourceHolderRef> callback, Action? failed)
    {
        // This part runs inside the caller's request, so that a failure takes its turn in the bound on the caller's source.
        LogSource source = Log.SourceOr(s_logSource);
        if (Driver.Query<ResourceModule>()?.Load(name, isAsync: true, preload: false) is not { } holder)
        {
            failed?.Invoke();
            yield break;
        }

        ResourceHolderRef reference = IncreaseRefCount(name, holder);
        yield return holder;

        if (holder.Asset is not null)
        {
            if (holder.RefCount > 0)
                callback(reference);
            yield break;
        }

        // A load that was given up, or overtaken by a reboot, has not failed.
        DecreaseRefCount(reference);
        if (holder.State != LoadState.Destroyed)
        {
            using Log.SourceScope from = Log.From(source);
            Log.Error($"Framework.ResourceLoader.CoLoadResource: Load {name} Failed, "
                + $"IsDone:{holder.IsDone} Asset is null, Res State:{holder.State}");
            failed?.Invoke();
        }
    }

    private SceneObject? MakeInstance(int id, ResourceHolderRef reference, LogSource source)
    {
        if (reference.holder.As<SceneObject>() is not { } template)
        {
            DecreaseRefCount(reference);
            using Log.SourceScope from = Log.From(source);
            Log.Error($"Framework.ResourceLoader.LoadResourceInstance:加载资源 {reference.path} 失败");
            return null;
        }

        SceneObject instance = Instantiate(template);
        ResourceHolderHelper helper = instance.GetOrAddComponent<ResourceHolderHelper>();
        helper.Link(this, id, reference);
        m_DictGameObjectInstance[id] = helper;
        return instance;
    }

    /// <returns>The instance, if it had arrived. Until then the load keeps the reference, and gives it back itself.</returns>
    private SceneObject? Forget(int instanceID)
    {
        if (!m_DictGameObjectInstance.Remove(instanceID, out ResourceHolderHelper? helper) || helper is null)
            return null;

        DecreaseRefCount(helper.Reference!);
        helper.Link(null, 0, null);
        return helper.SceneObject;
    }

    private ResourceHolderRef IncreaseRefCount(string resPath, ResourceHolder holder)
    {
        // After a reboot the path has a new holder, which what was loaded before must not release.
        if (!_holders.TryGetValue(resPath, out ResourceHolderRef? reference) || reference.holder != holder)
            reference = _holders[resPath] = new ResourceHolderRef(resPath, holder);
        reference.refCount++;
        return reference;
    }

    private void DecreaseRefCount(ResourceHolderRef reference)
    {
        // ClearResource has already given back the references of the loads that were under way.
        if (reference.refCount == 0)
            return;

        reference.holder.Release();
        if (--reference.refCount == 0 && _holders.GetValueOrDefault(reference.path) == reference)
            _holders.Remove(reference.path);
    }

    [StaticReset]
    private static void ResetStatics() => m_GameObjectInstanceID = 0;

    /// <summary>How many of a holder's references this loader has, under one spelling of its path.</summary>
    internal sealed class ResourceHolderRef(string path, ResourceHolder holder)
    {
        public readonly string path = path;
        public readonly ResourceHolder holder = holder;
        public int refCount;
    }
}
