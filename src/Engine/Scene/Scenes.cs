namespace Ostrel.Engine.Scene;

/// <summary>The one scene that is running: its top-level objects, searches over them, and the switch to another.</summary>
public static class Scenes
{
    private static readonly List<SceneObject> s_roots = [];
    private static int s_numberedVersion = -1;

    /// <summary>The name given to the last <see cref="Switch"/>.</summary>
    public static string ActiveName { get; private set; } = "";

    public static IReadOnlyList<SceneObject> Roots => s_roots;

    /// <summary>The number of cooperative tasks and timed calls that have not ended.</summary>
    public static int TaskCount => TaskRunner.Count;

    /// <summary>Changes whenever an object is added to the scene, moved within the tree or removed.</summary>
    internal static int HierarchyVersion { get; private set; }

    /// <summary>
    /// Destroys every top-level object that is not kept across scenes, and puts the given trees, built outside the
    /// scene, in their place. All of them can be found by the time the first creation hook runs.
    /// </summary>
    public static void Switch(string name, params ReadOnlySpan<SceneObject> roots)
    {
        foreach (SceneObject root in s_roots.ToArray())
        {
            if (!root.IsKept && root.Transform.Parent is null)
                EngineObject.DestroyImmediate(root);
        }

        ActiveName = name;
        List<SceneObject> activated = [];
        foreach (SceneObject root in roots)
        {
            root.SetTopLevel(true);
            root.CollectChanged(parentActive: true, activated);
        }
        SceneObject.NotifyActivity(activated);
    }

    /// <summary>The first matching component of an active object.</summary>
    public static T? FindComponent<T>()
        where T : class
    {
        foreach (SceneObject root in s_roots)
        {
            if (root.ActiveSelf && root.GetComponentInChildren<T>() is { } match)
                return match;
        }
        return null;
    }

    public static List<T> FindComponents<T>(bool includeInactive = false)
        where T : class
    {
        List<T> results = [];
        foreach (SceneObject root in s_roots)
        {
            if (includeInactive || root.ActiveSelf)
                root.GetComponentsInChildren(includeInactive, results);
        }
        return results;
    }

    internal static SceneObject? FindActive(string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;

        bool fromTop = path[0] == '/';
        foreach (SceneObject root in s_roots)
        {
            if ((fromTop ? root.Transform.Match(path.AsSpan(1), activeOnly: true) : FindAnywhere(root.Transform, path)) is { } found)
                return found.SceneObject;
        }
        return null;
    }

    /// <summary>Calls a hook on the components of all active objects.</summary>
    internal static void Broadcast(Hook hook, bool flag = false)
    {
        foreach (Component component in FindComponents<Component>())
            component.Run(hook, flag);
    }

    internal static void SetTopLevel(SceneObject sceneObject, bool isTopLevel)
    {
        if (isTopLevel)
            s_roots.Add(sceneObject);
        else
            s_roots.RemoveAt(s_roots.LastIndexOf(sceneObject));
        HierarchyChanged();
    }

    internal static int IndexOf(SceneObject root) => Math.Max(0, s_roots.IndexOf(root));

    internal static void HierarchyChanged() => HierarchyVersion++;

    internal static void RefreshHierarchyOrder()
    {
        if (s_numberedVersion == HierarchyVersion)
            return;

        s_numberedVersion = HierarchyVersion;
        int next = 0;
        foreach (SceneObject root in s_roots)
            root.Transform.Renumber(ref next);
    }

    /// <summary>Destroys everything, newest first, and then what the last hooks have made.</summary>
    internal static void DestroyAll()
    {
        // Bounded, because a destruction hook may make an object whose own hook makes the next.
        for (int round = 0; round < 8 && s_roots.Count > 0; round++)
        {
            foreach (SceneObject root in Enumerable.Reverse(s_roots).ToArray())
                EngineObject.DestroyImmediate(root);
            DestructionQueue.Flush();
        }
    }

    private static Transform? FindAnywhere(Transform node, string path)
    {
        if (!node.SceneObject.ActiveInHierarchy)
            return null;
        if (node.Match(path, activeOnly: true) is { } here)
            return here;

        foreach (Transform child in node.Children)
        {
            if (FindAnywhere(child, path) is { } below)
                return below;
        }
        return null;
    }

    [StaticReset]
    private static void ResetStatics()
    {
        s_roots.Clear();
        ActiveName = "";
    }
}
