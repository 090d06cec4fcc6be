using System.Globalization;

namespace Ostrel.Engine.Assets;

// References: "$Path" for an object of the same tree, a bundle's name for an asset, a map for an asset written in place.
public sealed partial class ContentReader
{
    /// <summary>The top-level objects of the tree or scene that is being read.</summary>
    internal IReadOnlyList<SceneObject> Roots { get; set; } = [];

    private static bool IsPartOfTree(Type type) => type == typeof(SceneObject) || type.IsAssignableTo(typeof(Component));

    private EngineObject? ReadReference(DataNode node, Type type)
    {
        if (node is DataMap members)
            return ReadAsset(members, type);

        string text = node.AsText();
        if (text.StartsWith('$'))
            return FindInTree(node, text, type);

        var reference = new AssetReference(text, type, node.Origin);
        EngineObject? asset = assets.Resolve(reference);
        return asset is SceneObject template && reference.WantsComponent ? template.GetComponent(type) : asset;
    }

    /// <summary>Reads "$", "$Path" or "$Path:Class#2": the object, or its component of the member's type.</summary>
    private EngineObject FindInTree(DataNode node, string text, Type type)
    {
        string[] parts = text[1..].Split(':', 2);
        SceneObject target = FindObject(parts[0]) ?? throw node.Error($"there is no object '{parts[0]}' in this tree");
        if (parts.Length == 1 && type.IsInstanceOfType(target))
            return target;

        string[] wanted = parts.Length == 1 ? [] : parts[1].Split('#', 2);
        Type narrowed = wanted.Length > 0 ? ContentTypes.Find(wanted[0], node.Origin) : type;
        int ordinal = wanted.Length > 1 && int.TryParse(wanted[1], CultureInfo.InvariantCulture, out int number) ? number : 1;
        return target.GetComponents<Component>()
            .Where(type.IsInstanceOfType).Where(narrowed.IsInstanceOfType).ElementAtOrDefault(ordinal - 1)
            ?? throw node.Error($"'{target.Name}' has no {(parts.Length == 1 ? type.Name : parts[1])} to refer to");
    }

    /// <summary>
    /// The nearest match: below the owner first, then below each of its ancestors. So a part that is included several
    /// times finds its own children each time.
    /// </summary>
    private SceneObject? FindObject(string path)
    {
        Transform? scope = Owner?.Transform;
        if (path.Length == 0 || path.StartsWith("..", StringComparison.Ordinal))
        {
            foreach (string step in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
                scope = step == ".." ? scope?.Parent : scope?.Find(step);
            return scope?.SceneObject;
        }

        for (; scope is not null; scope = scope.Parent)
        {
            if (FindBelow(scope, path) is { } near)
                return near;
        }
        return Roots.Select(root => root.Transform.Match(path, activeOnly: false)?.SceneObject ?? FindBelow(root.Transform, path))
            .FirstOrDefault(found => found is not null);
    }

    private static SceneObject? FindBelow(Transform scope, string path)
    {
        var pending = new Queue<Transform>([scope]);
        while (pending.TryDequeue(out Transform? parent))
        {
            if (parent.Find(path) is { } found)
                return found.SceneObject;
            foreach (Transform child in parent.Children)
                pending.Enqueue(child);
        }
        return null;
    }
}
