using Ostrel.Framework;

namespace Ostrel;

/// <summary>
/// Makes instances of templates for scripts and other code without a loader. They last until the next scene switch.
/// </summary>
public sealed class ResourceHelper : SingletonComponent<ResourceHelper>
{
    private ResourceLoader? m_ResourceLoader;

    private ResourceLoader ResourceLoader =>
        m_ResourceLoader = m_ResourceLoader.OrNull() ?? SceneObject.AddComponent<ResourceLoader>();

    /// <returns>The instance's id; 0 for an empty path.</returns>
    [Scripted]
    public int LoadGameObjectInstance(string? abPath, Action<SceneObject?>? loadFnish) =>
        LoadGameObjectInstance(abPath, loadFnish, reportFailure: false);

    /// <param name="reportFailure">True also calls back with null when nothing can be made, an empty path included.</param>
    /// <returns>The instance's id; 0 for an empty path.</returns>
    public int LoadGameObjectInstance(string? abPath, Action<SceneObject?>? loadFnish, bool reportFailure)
    {
        if (!string.IsNullOrEmpty(abPath))
            return ResourceLoader.LoadResourceInstance(abPath, loadFnish, reportFailure);

        using (Log.From(Log.SourceOr(ResourceLoader.s_logSource)))
            Log.Error("ResourceHelper.LoadGameObjectResource:错误的资源路径");
        if (reportFailure)
            loadFnish?.Invoke(null);
        return 0;
    }

    [Scripted]
    public void DestroyGameObjectInstance(int instanceID) => ResourceLoader.ReleaseResourceInstance(instanceID);
}
