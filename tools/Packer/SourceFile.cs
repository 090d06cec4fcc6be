using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>A file of the content, from whichever folder has the last word on it.</summary>
/// <param name="path">Relative to the content folder, with "/" as separator.</param>
internal sealed class SourceFile(string path, string fullPath)
{
    public string Path { get; } = path;

    public string FullPath { get; } = fullPath;

    /// <summary>Empty, or ending in "/".</summary>
    public string Folder => Path[..(Path.LastIndexOf('/') + 1)];

    /// <summary>Without folder and extension.</summary>
    public string Name => System.IO.Path.GetFileNameWithoutExtension(Path);

    /// <summary>In lower case, with the dot.</summary>
    public string Extension => System.IO.Path.GetExtension(Path).ToLowerInvariant();

    public byte[] Bytes => field ??= new FileInfo(FullPath).Length <= BundleFile.MaxBytes / 2
        ? File.ReadAllBytes(FullPath)
        : throw new ContentException(Path, "the file is too large for a bundle");

    /// <summary>The bytes of a text file, without the byte-order mark that some editors write.</summary>
    public byte[] TextBytes => Bytes is [0xEF, 0xBB, 0xBF, .. var rest] ? rest : Bytes;

    public string Hash => field ??= BundleName.HashOf(Bytes);

    public bool IsIn(string folder) => Path.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase);

    /// <summary>The origin of something on a line of this file, counted from 1.</summary>
    public string At(long line) => FormattableString.Invariant($"{Path}:{line}");
}
