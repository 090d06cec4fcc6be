using System.IO.Enumeration;
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>
/// A folder's "_import.yaml": the settings of its pictures and other binary files, by patterns over their names. Where
/// several patterns match a file, the later ones win.
/// </summary>
internal sealed class ImportRules(ContentTree content, string folder)
{
    private readonly SourceFile? _file = content.Find(folder + "_import.yaml");

    /// <summary>The rules' own file, if the folder has one.</summary>
    public IEnumerable<SourceFile> Files => _file is null ? [] : [_file];

    private IReadOnlyList<DataEntry> Rules => field ??= _file is null ? [] : Read(_file);

    /// <param name="name">A file's name without its extension. "*" gives what holds for all.</param>
    public DataMap For(string name) => Rules
        .Where(rule => Matches(rule, name))
        .Aggregate(DataMap.Of(_file?.Path ?? folder), (settings, rule) => Includes.Merge(settings, rule.Value.AsMap()));

    private static bool Matches(DataEntry rule, string name) => FileSystemName.MatchesSimpleExpression(rule.Key, name);

    private IReadOnlyList<DataEntry> Read(SourceFile file)
    {
        IReadOnlyList<DataEntry> rules = YamlReader.Read(file).AsMap().Entries;
        SourceFile[] neighbours = [.. content.Files.Where(other => other.Folder.Equals(folder, StringComparison.OrdinalIgnoreCase))];
        if (rules.FirstOrDefault(rule => !neighbours.Any(other => Matches(rule, other.Name))) is { } idle)
            throw idle.Error($"no file of this folder is called '{idle.Key}' (leave the extension out)");
        return rules;
    }
}
