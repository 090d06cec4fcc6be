using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>The files of several content folders laid over each other. Paths match in any letter case, as bundle names do.</summary>
internal sealed class ContentTree
{
    private readonly SortedDictionary<string, SourceFile> _files = new(StringComparer.OrdinalIgnoreCase);

    public ContentTree(IEnumerable<string> folders)
    {
        foreach (string folder in folders)
        {
            if (!Directory.Exists(folder))
                throw new PackException($"{folder}: there is no such content folder");
            AddLayer(folder);
        }
    }

    public IEnumerable<SourceFile> Files => _files.Values;

    public SourceFile? Find(string path) => _files.GetValueOrDefault(path);

    /// <summary>A fault's message with the file's real path in front, so that an editor can jump to it.</summary>
    public string Describe(ContentException fault)
    {
        string path = fault.Origin.Split(':')[0];
        return Find(path) is { } file ? file.FullPath + fault.Message[path.Length..] : fault.Message;
    }

    private void AddLayer(string folder)
    {
        var walk = new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 16, IgnoreInaccessible = false };
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (string fullPath in Directory.EnumerateFiles(folder, "*", walk))
        {
            string path = Path.GetRelativePath(folder, fullPath).Replace(Path.DirectorySeparatorChar, '/');
            if (!BundleName.IsSafePath(path))
                throw new PackException($"{fullPath}: a name cannot hold ':', '\\' or a control character");
            if (!seen.Add(path))
                throw new PackException($"{fullPath}: another file has the same path in other letter case");
            _files[path] = new SourceFile(path, fullPath);
        }
    }
}
