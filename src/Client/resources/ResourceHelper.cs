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
    public int LoadGameObjectInstance(string? abPath, Action<SceneObject?>? loadFnish)
    {
        if (!string.IsNullOrEmpty(abPath))
            return ResourceLoader.LoadResourceInstance(abPath, loadFnish);

        Log.Error("ResourceHelper.LoadGameObjectResource:错误的资源路径");
        return 0;
    }

    [Scripted]
    public void DestroyGameObjectInstance(int instanceID) => ResourceLoader.ReleaseResourceInstance(instanceID);
}
