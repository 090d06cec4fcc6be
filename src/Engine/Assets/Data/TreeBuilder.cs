namespace Ostrel.Engine.Assets;

/// <summary>
/// Builds the objects of a template or a scene from its document, outside the running scene. In an object's map the
/// keys that begin with a capital are components, and the others are the object's own.
/// </summary>
public sealed class TreeBuilder
{
    private static readonly string[] s_objectKeys = ["name", "active", "layer", "tag", "position", "rotation", "scale", "children"];

    private readonly ContentReader _reader;
    private readonly List<(SceneObject Target, DataMap Node, (Component Component, DataEntry Entry)[] Parts)> _built = [];

    private TreeBuilder(ContentReader reader) => _reader = reader;

    public static SceneObject BuildTemplate(string name, DataNode document, ContentReader reader) =>
        Build([new DataEntry(name, document, document.Origin)], reader)[0];

    /// <summary>A scene's document is a map of its top-level objects by name.</summary>
    public static SceneObject[] BuildScene(DataNode document, ContentReader reader) => Build(document.AsMap().Entries, reader);

    public static bool IsComponentKey(string key) => key.Length > 0 && char.IsUpper(key[0]);

    private static SceneObject[] Build(IEnumerable<DataEntry> objects, ContentReader reader)
    {
        // Values come after the whole structure, so that a reference may point anywhere in it.
        var builder = new TreeBuilder(reader);
        SceneObject[] roots = [.. objects.Select(entry => builder.AddObject(entry, parent: null))];
        reader.Roots = roots;
        builder.SetValues();
        return roots;
    }

    private static Type ComponentTypeOf(DataEntry entry)
    {
        Type type = ContentTypes.Find(entry.Name, entry.Origin);
        return type.IsSubclassOf(typeof(Component)) ? type : throw entry.Error($"{type.Name} is not a component");
    }

    /// <summary>Adds a component, after what it requires unless the document lists that itself.</summary>
    private static void AddComponent(SceneObject target, Type type, Type[] listed, out Component added)
    {
        foreach (Type required in ComponentType.Of(type).Required)
        {
            if (target.GetComponent(required) is null && !Array.Exists(listed, required.IsAssignableFrom))
                AddComponent(target, required, [.. listed, required], out _);
        }
        added = type.IsAssignableTo(typeof(Transform)) ? target.AddComponent(type) : target.Append(type);
    }

    private SceneObject AddObject(DataEntry source, Transform? parent)
    {
        DataMap node = source.Value.AsMap();
        if (node.Entries.FirstOrDefault(entry => !IsComponentKey(entry.Key) && !s_objectKeys.Contains(entry.Key)) is { } unknown)
            throw unknown.Error($"'{unknown.Key}' is neither a component nor one of: {string.Join(", ", s_objectKeys)}");

        var target = SceneObject.CreateTemplate(node.Find("name")?.AsText() ?? source.Name);
        target.Layer = parent?.SceneObject.Layer ?? 0;
        Set(node, "layer", target.Layer, layer => target.Layer = layer);
        Set(node, "tag", target.Tag, tag => target.Tag = tag);
        Set(node, "active", true, target.SetActive);

        DataEntry[] entries = [.. node.Entries.Where(entry => IsComponentKey(entry.Key))];
        Type[] types = [.. entries.Select(ComponentTypeOf)];
        var parts = new (Component Component, DataEntry Entry)[entries.Length];
        foreach ((int i, DataEntry entry) in entries.Index())
        {
            parts[i].Entry = entry;
            ContentReader.Guard(entry.Origin, entry.Name, () => AddComponent(target, types[i], types, out parts[i].Component));
        }
        _built.Add((target, node, parts));

        target.Transform.SetParent(parent, keepWorldPlacement: false);
        foreach (DataEntry child in node.Find("children")?.AsMap().Entries ?? [])
            AddObject(child, target.Transform);
        return target;
    }

    private void SetValues()
    {
        foreach ((SceneObject target, DataMap node, (Component Component, DataEntry Entry)[] parts) in _built)
        {
            _reader.Owner = target;

            // A later component may have required another kind of transform than the one that was listed.
            Transform transform = target.Transform;
            foreach ((Component component, DataEntry entry) in parts.OrderBy(part => part.Component is not Transform))
                _reader.Fill(component is Transform ? transform : component, entry.Value);

            Set(node, "position", transform.LocalPosition, position => transform.LocalPosition = position);
            Set(node, "rotation", transform.LocalRotation, rotation => transform.LocalRotation = rotation);
            Set(node, "scale", transform.LocalScale, scale => transform.LocalScale = scale);
        }
    }

    private void Set<T>(DataMap node, string key, T current, Action<T> set)
    {
        if (node.Find(key) is { } value)
            ContentReader.Guard(value.Origin, key, () => set(_reader.Read(value, current)));
    }
}
