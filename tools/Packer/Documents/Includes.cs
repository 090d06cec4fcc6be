using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>
/// Writes out the "include" keys of a template or scene: the included template is copied in, and what stands beside the
/// key is laid over it. Nothing of this is left in a packed document.
/// </summary>
/// <param name="included">Receives each file that was read.</param>
internal sealed class Includes(ContentTree content, List<SourceFile> included)
{
    private const string IncludeKey = "include";
    private const string ChildrenKey = "children";
    private const string Removal = "remove";

    /// <summary>Null marks a file that is still being expanded.</summary>
    private readonly Dictionary<SourceFile, DataMap?> _expanded = [];

    /// <summary>Lays one map over another. Maps within them merge too; any other value is replaced whole.</summary>
    public static DataMap Merge(DataMap under, DataMap over)
    {
        List<DataEntry> entries = [.. under.Entries];
        foreach (DataEntry entry in over.Entries)
        {
            string name = ContentReader.PlainName(entry.Key);
            int index = entries.FindIndex(0, under.Entries.Count, old => ContentReader.PlainName(old.Key) == name);
            bool merges = index >= 0 && entries[index].Value is DataMap && entry.Value is DataMap;
            Put(entries, index, merges ? entry with { Value = Merge(entries[index].Value.AsMap(), entry.Value.AsMap()) } : entry);
        }
        return new DataMap(over.Origin, entries);
    }

    public DataMap ExpandTemplate(DataNode document) => ExpandObject(under: null, document);

    public DataMap ExpandScene(DataNode document) => ExpandChildren(under: null, document);

    private static void Put(List<DataEntry> entries, int index, DataEntry entry)
    {
        if (index < 0)
            entries.Add(entry);
        else
            entries[index] = entry;
    }

    /// <summary>Carries out "Key: remove", and says whether the entry was that.</summary>
    private static bool TryRemove(List<DataEntry> entries, int index, DataEntry entry)
    {
        if (entry.Value is not DataScalar { Text: Removal })
            return false;

        entries.RemoveAt(index >= 0 ? index : throw entry.Error($"there is no '{entry.Key}' to remove"));
        return true;
    }

    /// <summary>"Panel/Title: x" is short for "Panel: {children: {Title: x}}".</summary>
    private static DataEntry Unfold(DataEntry entry, List<DataEntry> siblings)
    {
        if (entry.Key.Split('/', 2) is not [var first, var rest])
            return entry;
        if (!siblings.Exists(sibling => sibling.Key == first))
            throw entry.Error($"there is no child '{first}' to change");

        DataMap children = DataMap.Of(entry.Origin, (rest, entry.Value));
        return entry with { Key = first, Value = DataMap.Of(entry.Origin, (ChildrenKey, children)) };
    }

    private DataMap ExpandObject(DataNode? under, DataNode node)
    {
        DataMap over = node.AsMap();
        List<DataEntry> entries = [.. (over.Find(IncludeKey) is { } path ? Load(path) : under?.AsMap())?.Entries ?? []];
        foreach (DataEntry entry in over.Without(IncludeKey).Entries)
        {
            int index = entries.FindIndex(old => old.Key == entry.Key);
            DataNode? old = index < 0 ? null : entries[index].Value;
            if (entry.Key == ChildrenKey)
                Put(entries, index, entry with { Value = ExpandChildren(old, entry.Value) });
            else if (!TreeBuilder.IsComponentKey(entry.Key))
                Put(entries, index, entry);
            else if (!TryRemove(entries, index, entry))
                Put(entries, index, old is null ? entry : entry with { Value = Merge(old.AsMap(), entry.Value.AsMap()) });
        }
        return new DataMap(over.Origin, entries);
    }

    private DataMap ExpandChildren(DataNode? under, DataNode node)
    {
        List<DataEntry> children = [.. under?.AsMap().Entries ?? []];
        foreach (DataEntry written in node.AsMap().Entries)
        {
            DataEntry child = Unfold(written, children);
            int index = children.FindIndex(old => old.Key == child.Key);
            if (!TryRemove(children, index, child))
                Put(children, index, child with { Value = ExpandObject(index < 0 ? null : children[index].Value, child.Value) });
        }
        return new DataMap(node.Origin, children);
    }

    private DataMap Load(DataNode path)
    {
        SourceFile file = content.Find(path.AsText() + DocumentRecipe.Extension)
            ?? throw path.Error($"there is no file '{path.AsText()}{DocumentRecipe.Extension}' to include");
        if (_expanded.TryGetValue(file, out DataMap? known))
            return known ?? throw path.Error($"'{path.AsText()}' includes itself");

        _expanded[file] = null;
        included.Add(file);
        return _expanded[file] = ExpandTemplate(YamlReader.Read(file)).Without("name");
    }
}
