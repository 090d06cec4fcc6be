namespace Ostrel.Framework;

/// <summary>Small routines for the framework's own modules.</summary>
public static class Util
{
    /// <summary>Makes the folders of a path below a root.</summary>
    /// <param name="isAllDirectory">Whether the last part of the path is a folder too, and not a file.</param>
    public static void CreateDirectory(string root, string path, bool isAllDirectory)
    {
        string[] parts = path.Split('/', '\\');
        foreach (string part in isAllDirectory ? parts : parts[..^1])
        {
            if (part.Length > 0)
                Directory.CreateDirectory(root += "/" + part);
        }
    }

    public static void SetGameObjectLayer(SceneObject target, int layer, bool includeChildren = true) =>
        MySceneTool.SetLayer(target, layer, includeChildren);

    /// <inheritdoc cref="MySceneTool.GetComponent{T}"/>
    public static T GetComponent<T>(SceneObject target)
        where T : Component => target.GetOrAddComponent<T>();
}
