using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>
/// Routines over the scene for the client and its scripts. Those that take a name look it up with <see cref="Find"/>,
/// and do nothing when there is no such object unless they say otherwise.
/// </summary>
public static partial class MySceneTool
{
    [Scripted]
    public static void SetActive(string name, bool active) => Find(name)?.SetActive(active);

    [Scripted]
    public static void SetActive(Component component, bool active) => component.SceneObject.SetActive(active);

    [Scripted]
    public static void SetActiveChild(Transform parent, string childName, bool active) =>
        parent.Find(childName)?.SceneObject.SetActive(active);

    /// <summary>Switches the direct children. A missing object is an error.</summary>
    [Scripted]
    public static void SetActiveChildren(string name, bool active)
    {
        if (Find(name) is not { } parent)
        {
            Log.Error($"MySceneTool.SetActiveChildren: find node {name} fail");
            return;
        }
        foreach (Transform child in parent.Transform.Children.ToArray())
            child.SceneObject.SetActive(active);
    }

    /// <summary>Switches an object off, or on together with every object along its path.</summary>
    /// <returns>Whether the end of the path was reached.</returns>
    [Scripted]
    public static bool SetActiveRecursion(string name, bool active)
    {
        if (SceneObject.Find(name) is { } target)
        {
            target.SetActive(active);
            return true;
        }
        if (!active)
            return false;

        Transform? node = FindActiveAncestor(name, out string below)?.Transform;
        foreach (string segment in below.Split('/'))
        {
            node = node?.Find(segment);
            node?.SceneObject.SetActive(true);
        }
        return node is not null;
    }

    /// <inheritdoc cref="SetActiveRecursion(string, bool)"/>
    [Scripted]
    public static bool SetActiveRecursionByRecursion(string name, bool active) => SetActiveRecursion(name, active);

    /// <summary>Switches an object off, or on together with all that keeps it from showing.</summary>
    /// <returns>Always false.</returns>
    [Scripted]
    public static bool SetActiveRecursion(Transform transform, bool active)
    {
        transform.SceneObject.SetActive(active);
        for (Transform? above = transform.Parent; active && above is { SceneObject.ActiveInHierarchy: false }; above = above.Parent)
            above.SceneObject.SetActive(true);
        return false;
    }

    /// <summary>Keeps the child's place in the world. A missing object is logged.</summary>
    /// <param name="parentName">Empty for the top of the scene.</param>
    [Scripted]
    public static void SetParent(string childName, string? parentName)
    {
        try
        {
            Require(childName).SetParent(string.IsNullOrEmpty(parentName) ? null : Require(parentName));
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }

        static Transform Require(string name) => Find(name)?.Transform ?? throw new ArgumentException($"There is no object {name}.");
    }

    /// <summary>Moves a tree under a parent and onto its layer. A failure is logged.</summary>
    /// <param name="isResetChildInfo">False keeps the child's place in the world.</param>
    [Scripted]
    public static void SetParent(Transform? child, Transform? parent, bool isResetChildInfo = true)
    {
        if (!child.IsAlive())
            return;

        try
        {
            child.SetParent(parent);
            ArgumentNullException.ThrowIfNull(parent);
            SetLayer(child.SceneObject, parent.SceneObject.Layer);
            if (isResetChildInfo)
                child.ResetLocal();
        }
        catch (Exception failure)
        {
            Log.Exception(failure);
        }
    }

    /// <summary>Moves an object under a parent, where it has the local placement that it had before.</summary>
    [Scripted]
    public static void SetParentWithLocalInfo(Transform transform, Transform? parent)
    {
        if (parent.IsAlive())
            transform.SetParent(parent, keepWorldPlacement: false);
    }

    /// <summary>
    /// Moves an interface object under a parent, where it has the anchors, size and local placement that it had before.
    /// </summary>
    [Scripted]
    public static void SetUIParentWithLocalInfo(Transform transform, Transform? parent)
    {
        var rect = (RectTransform)transform;
        if (!parent.IsAlive())
            return;

        // Anchors, pivot and size come along as they are, but the position would follow the anchors in the new parent.
        Vector3 position = rect.LocalPosition;
        rect.SetParent(parent, keepWorldPlacement: false);
        rect.LocalPosition = position;
    }

    [Scripted]
    public static void SetLayer(SceneObject target, int layer, bool recursion = true)
    {
        target.Layer = layer;
        if (!recursion)
            return;

        foreach (Transform child in target.Transform.Children)
            SetLayer(child.SceneObject, layer);
    }

    [Scripted]
    public static void SetPosition(string name, float x, float y, float z, bool isWorldSpace)
    {
        if (Find(name)?.Transform is not { } transform)
            return;

        if (isWorldSpace)
            transform.Position = new Vector3(x, y, z);
        else
            transform.LocalPosition = new Vector3(x, y, z);
    }

    /// <summary>Plays a state of the object's animator, if it has one, and enables that if need be.</summary>
    [Scripted]
    public static void PlayAnimation(SceneObject target, string animationName)
    {
        if (!target.TryGetComponent(out Animator? animator))
            return;

        animator.Enabled = true;
        animator.Play(animationName);
    }

    [Scripted]
    public static void DestroyGameObject(Component? component) => EngineObject.Destroy(component?.SceneObject);

    [Scripted]
    public static void DestroyGameObject(string name) => EngineObject.Destroy(Find(name));

    [Scripted]
    public static void DestroyGameObject(SceneObject? target) => EngineObject.Destroy(target);

    [Scripted]
    public static SceneObject? InstantiateGameObject(string name) =>
        Find(name) is { } original ? EngineObject.Instantiate(original) : null;

    [Scripted]
    public static EngineObject InstantiateObject(EngineObject original) => EngineObject.Instantiate(original);

    /// <summary>The object's component of that type, which is added if need be.</summary>
    public static T GetComponent<T>(SceneObject target)
        where T : Component => target.GetOrAddComponent<T>();

    /// <summary>Makes an instance of a class by name. An unknown name is logged and gives null.</summary>
    [Scripted]
    public static object? CreateInstance(string typeName)
    {
        if (ReflectionTool.FindType(typeName) is { } type)
            return Activator.CreateInstance(type);

        Log.Error($"LuaDynamicImportTool.CreateInstance:获取Type {typeName}失败");
        return null;
    }
}
