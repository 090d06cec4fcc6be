/*
 * Turns the bytes of one source file into a tree of data nodes. Read makes a new reader for each
 * call, and ReadNode, ReadList and ReadMap call each other to follow the nesting. They pull events
 * from one shared parser, so each has to consume exactly the events of its own node, up to the
 * matching end. Parser faults leave as a ContentException that names file and line.
 */
using Ostrel.Engine.Assets;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Ostrel.Packer;

/// <summary>Reads YAML into nodes that know their lines. Anchors and merges work; keys that begin with "." are dropped.</summary>
internal sealed class YamlReader
{
    private const string MergeKey = "<<";

    private readonly SourceFile _file;
    private readonly Parser _parser;
    private readonly Dictionary<AnchorName, DataNode> _anchors = [];
    /// <summary>
    /// The line of the node begun last. It stands in for the position when a failure carries none,
    /// as an InvalidOperationException does.
    /// </summary>
    private long _line = 1;

    private YamlReader(SourceFile file) => (_file, _parser) = (file, new Parser(new StreamReader(new MemoryStream(file.Bytes))));

    public static DataNode Read(SourceFile file)
    {
        var reader = new YamlReader(file);
        try
        {
            return CheckSize(reader.ReadDocument());
        }
        catch (Exception failure) when (failure is YamlException or InvalidOperationException)
        {
            long line = (failure as YamlException)?.Start.Line ?? reader._line;
            throw new ContentException(file.At(line), $"bad YAML: {failure.Message}");
        }
    }

    /// <summary>Aliases and includes share nodes, so a few lines can stand for more than memory holds.</summary>
    public static DataNode CheckSize(DataNode document)
    {
        // Counts visits, not distinct nodes: a list of ten aliases to one list of ten scalars
        // costs 1 + 10 + 100 = 111, though only 12 nodes exist. The throw ends the walk once the
        // allowance is spent, which also bounds its time.
        int allowance = DataNode.MaxValues;
        Visit(document, depth: 1);
        return document;

        void Visit(DataNode node, int depth)
        {
            if (--allowance < 0 || depth > DataNode.MaxDepth)
                throw document.Error("the document is too large or too deeply nested");
            foreach (DataNode child in (node as DataList)?.Items ?? (node as DataMap)?.Entries.Select(entry => entry.Value) ?? [])
                Visit(child, depth + 1);
        }
    }

    private DataNode ReadDocument()
    {
        _parser.Consume<StreamStart>();
        // A file that is empty or holds only comments has no document start, and reads as a null
        // value.
        if (!_parser.TryConsume<DocumentStart>(out _))
            return new DataScalar(_file.At(1), null);

        DataNode document = ReadNode(depth: 1);
        _parser.Consume<DocumentEnd>();
        return _parser.Current is DocumentStart second
            ? throw new ContentException(_file.At(second.Start.Line), "a file holds one document")
            : document;
    }

    private DataNode ReadNode(int depth)
    {
        ParsingEvent start = _parser.Consume<ParsingEvent>();
        string origin = _file.At(_line = start.Start.Line);
        // Checked before going deeper, because CheckSize walks the tree only after this recursion
        // has built it.
        if (depth > DataNode.MaxDepth)
            throw new ContentException(origin, "the document is too deeply nested");

        // Only unquoted scalars can be null: a plain null gives no value, while a quoted "null"
        // stays text.
        DataNode node = start switch
        {
            AnchorAlias alias => _anchors.GetValueOrDefault(alias.Value)
                ?? throw new ContentException(origin, $"there is no anchor '{alias.Value}'"),
            Scalar { Style: ScalarStyle.Plain, Value: "" or "~" or "null" } => new DataScalar(origin, null),
            Scalar scalar => new DataScalar(origin, scalar.Value),
            SequenceStart => ReadList(origin, depth),
            _ => ReadMap(origin, depth),
        };
        // Registered only once the node is complete, so an alias inside its own anchor cannot
        // close a loop. An anchor name that is used again points to the later node from there on.
        if (start is NodeEvent { Anchor.IsEmpty: false } anchored)
            _anchors[anchored.Anchor] = node;
        return node;
    }

    private DataList ReadList(string origin, int depth)
    {
        List<DataNode> items = [];
        while (!_parser.TryConsume<SequenceEnd>(out _))
            items.Add(ReadNode(depth + 1));
        return new DataList(origin, items);
    }

    private DataMap ReadMap(string origin, int depth)
    {
        OrderedDictionary<string, DataEntry> entries = [];
        while (!_parser.TryConsume<MappingEnd>(out _))
        {
            DataNode key = ReadNode(depth + 1);
            var entry = new DataEntry(key.AsText(), ReadNode(depth + 1), key.Origin);
            // The value of a dropped key has been read by now, which moves the parser on and
            // registers its anchors. So ".base: &b" can hold a map for "<<: *b" to use without
            // appearing itself.
            if (!entry.Key.StartsWith('.') && !entries.TryAdd(entry.Key, entry))
                throw entry.Error($"'{entry.Key}' is given twice (a second child or component of one name is '{entry.Key}#2')");
        }

        entries.Remove(MergeKey, out DataEntry? merged);
        var own = new DataMap(origin, [.. entries.Values]);
        // The merged value is measured before it is combined, since nested aliases could make it
        // huge. The map's own entries go second and win over merged ones.
        return merged is null ? own : Includes.Merge(CheckSize(merged.Value).AsMap(), own);
    }
}
