/*
 * Keeps packed bundles in files named by a hash of their recipe's source paths and contents. Find
 * and Store both get the file from PathOf, so a recipe's Sources must not change between them.
 * Bundles that depend on code go into a folder named after the module version ids of the
 * assemblies, so another build does not find them; the others share the art folder across builds.
 * A stored file holds the bundle's bytes, its references, its included files and a checksum, and
 * Read must take them in the order in which Store wrote them.
 */
using System.Security.Cryptography;
using System.Text;
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>
/// Packed bundles on disk, found by the content of their sources. An entry appears whole or not at all, and one that
/// cannot be read is simply packed again, so processes share the folder without a lock.
/// </summary>
internal sealed class BundleCache
{
    /// <summary>Raise this with any change to how art is packed: its entries outlive new builds, being slow to make.</summary>
    private const string ArtFolder = "art-1";

    private const int BuildsKept = 16;

    private readonly ContentTree _content;
    private readonly string _artFolder;
    private readonly string _buildFolder;

    public BundleCache(string folder, ContentTree content)
    {
        IEnumerable<Guid> code = ContentTypes.Assemblies
            .Append(typeof(BundleCache).Assembly)
            .Select(assembly => assembly.ManifestModule.ModuleVersionId);
        _content = content;
        _artFolder = Path.Combine(folder, ArtFolder);
        _buildFolder = Path.Combine(folder, "build-" + KeyOf(code.Select(id => id.ToString())));
        // Tidies up only while this build has no folder yet, so the folders kept are those of
        // other builds. CreateDirectory also returns a folder that exists already.
        if (!Directory.Exists(_buildFolder))
            ForgetOldBuilds(Directory.CreateDirectory(folder));
    }

    public PackedBundle? Find(BundleRecipe recipe)
    {
        string path = PathOf(recipe);
        try
        {
            PackedBundle? bundle = File.Exists(path) ? Read(recipe.Name, File.ReadAllBytes(path)) : null;
            // Included files are known only after building, so they are not part of the key. If a
            // scene includes a template and the template changes, the scene's key stays the same,
            // and only this comparison turns the old entry into a miss. A file that is gone has no
            // hash and misses too.
            return bundle?.Included.All(file => _content.Find(file.Path)?.Hash == file.Hash) == true ? bundle : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Store(BundleRecipe recipe, PackedBundle bundle)
    {
        var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(bundle.Bytes.Length);
        writer.Write(bundle.Bytes);
        WriteRows(writer, [.. bundle.References.Select(r => new[] { r.Text, r.Wanted.AssemblyQualifiedName!, r.Origin })]);
        WriteRows(writer, [.. bundle.Included.Select(file => new[] { file.Path, file.Hash })]);
        // Covers all that was written so far. The array goes out without a length in front, so the
        // checksum is exactly the last 32 bytes, where Read looks for it.
        writer.Write(Checksum(stream.ToArray()));
        AtomicFile.Write(PathOf(recipe), stream.ToArray(), durable: false);
    }

    private static byte[] Checksum(ReadOnlySpan<byte> content) => SHA256.HashData(content);

    private static PackedBundle? Read(string name, byte[] stored)
    {
        const int ChecksumLength = 32;
        // The length is tested first because cutting 32 bytes off a shorter array would throw.
        if (stored.Length < ChecksumLength || !Checksum(stored.AsSpan(..^ChecksumLength)).SequenceEqual(stored[^ChecksumLength..]))
            return null;

        using var reader = new BinaryReader(new MemoryStream(stored));
        return new PackedBundle(
            name,
            reader.ReadBytes(reader.ReadInt32()),
            ReadRows(reader, () => new AssetReference(reader.ReadString(), Type.GetType(reader.ReadString())!, reader.ReadString())),
            ReadRows(reader, () => (reader.ReadString(), reader.ReadString())));
    }

    private static T[] ReadRows<T>(BinaryReader reader, Func<T> readRow) =>
        [.. Enumerable.Range(0, reader.ReadInt32()).Select(_ => readRow())];

    private static void WriteRows(BinaryWriter writer, string[][] rows)
    {
        // Counts rows, not strings; the number of strings in a row is fixed by the callback that
        // Read passes to ReadRows.
        writer.Write(rows.Length);
        foreach (string text in rows.SelectMany(row => row))
            writer.Write(text);
    }

    /// <summary>
    /// The order of the parts counts, and the line break keeps neighbouring parts from running
    /// together.
    /// </summary>
    private static string KeyOf(IEnumerable<string> parts) =>
        BundleName.HashOf(Encoding.UTF8.GetBytes(string.Join('\n', parts)))[..32];

    private static void ForgetOldBuilds(DirectoryInfo folder)
    {
        DirectoryInfo[] builds = folder.GetDirectories("build-*");
        foreach (DirectoryInfo old in builds.OrderByDescending(build => build.LastWriteTimeUtc).Skip(BuildsKept))
        {
            try
            {
                old.Delete(recursive: true);
            }
            catch (IOException)
            {
                // Another process is tidying up too.
            }
        }
    }

    private string PathOf(BundleRecipe recipe) => Path.Combine(
        recipe.DependsOnCode ? _buildFolder : _artFolder,
        KeyOf(recipe.Sources.Select(file => $"{file.Path} {file.Hash}")));
}
