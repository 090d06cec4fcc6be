using System.Globalization;
using Ostrel.Engine.Graphics;

namespace Ostrel;

// Finding objects. A child name that holds a "/" is a path, and is looked up as it stands.
public static partial class MySceneTool
{
    /// <summary>Finds an object by name or path. It may be inactive, if the path begins at an active one.</summary>
    [Scripted]
    public static SceneObject? Find(string name) =>
        SceneObject.Find(name) ?? FindActiveAncestor(name, out string below)?.Transform.Find(below)?.SceneObject;

    /// <param name="parent">
    /// A scene object, as a loader hands it over. A script's nil arrives here, as this form stands first.
    /// </param>
    [Scripted]
    public static Transform? FindChild(EngineObject? parent, string childName)
    {
        if (parent.IsAlive())
            return FindChild((SceneObject)parent, childName);

        Log.Error($"MySceneTool.FindChild:在节点下查找子节点{childName}");
        return null;
    }

    /// <summary>A direct child, else the first of that name in the whole tree, the parent itself included.</summary>
    [Scripted]
    public static Transform? FindChild(Transform parent, string childName)
    {
        Transform? child = parent.Find(childName);
        if (child is not null || IsPath(childName))
            return child;
        return parent.Name == childName ? parent : FindChildByDFS(parent, childName);
    }

    [Scripted]
    public static Transform? FindChild(SceneObject parent, string childName) => FindChild(parent.Transform, childName);

    [Scripted]
    public static Transform? FindChildByDFS(Transform parent, string childName)
    {
        if (IsPath(childName))
            return parent.Find(childName);

        foreach (Transform child in parent.Children)
        {
            if ((child.Name == childName ? child : FindChildByDFS(child, childName)) is { } found)
                return found;
        }
        return null;
    }

    [Scripted]
    public static Transform? FindChildByBFS(Transform parent, string childName)
    {
        if (IsPath(childName))
            return parent.Find(childName);

        var queue = new Queue<Transform>([parent]);
        while (queue.TryDequeue(out Transform? node))
        {
            if (FindChildByBFSImp(node, childName, queue) is { } found)
                return found;
        }
        return null;
    }

    /// <summary>The direct children, sorted by name.</summary>
    [Scripted]
    public static List<Transform> GetSortTransformChildList(Transform transform)
    {
        List<Transform> children = [.. transform.Children];
        children.Sort(SortByName);
        return children;
    }

    /// <summary>In the alphabetical order of the player's language.</summary>
    public static int SortByName(Transform a, Transform b) => CultureInfo.CurrentUICulture.CompareInfo.Compare(a.Name, b.Name);

    /// <summary>The path from the top of the scene, such as "/Root/Panel/Button".</summary>
    [Scripted]
    public static string GetFullName(Transform transform) =>
        $"{(transform.Parent is { } parent ? GetFullName(parent) : "")}/{transform.Name}";

    [Scripted]
    public static Component? GetComponentByString(Transform parent, string childName, string type) =>
        FindChild(parent, childName)?.SceneObject.GetComponent(type);

    [Scripted]
    public static Component? GetComponentByString(Transform transform, string type) => transform.SceneObject.GetComponent(type);

    [Scripted]
    public static Camera? FindCameraForLayer(int layer) => Camera.All.FirstOrDefault(camera => camera.SeesLayer(layer));

    private static bool IsPath(string name) => name.Contains('/');

    private static Transform? FindChildByBFSImp(Transform parent, string childName, Queue<Transform> queue)
    {
        foreach (Transform child in parent.Children)
        {
            if (child.Name == childName)
                return child;
            if (child.ChildCount > 0)
                queue.Enqueue(child);
        }
        return null;
    }

    /// <summary>The deepest active object above the end of a path.</summary>
    /// <param name="below">The rest of the path from there.</param>
    private static SceneObject? FindActiveAncestor(string path, out string below)
    {
        for (int cut = path.LastIndexOf('/'); cut > 0; cut = path.LastIndexOf('/', cut - 1))
        {
            if (SceneObject.Find(path[..cut]) is { } ancestor)
            {
                below = path[(cut + 1)..];
                return ancestor;
            }
        }
        below = "";
        return null;
    }
}
