using System.Security.Cryptography;
using System.Text;
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Brings a package folder up to date, and touches no file that already is.</summary>
internal sealed class PackageWriter
{
    private readonly string _folder;
    private readonly HashSet<string> _written = [];

    public PackageWriter(string folder)
    {
        _folder = Path.GetFullPath(folder);

        // Leftovers are deleted below, which must never hit a folder that was named by mistake.
        if (Directory.Exists(folder) && !File.Exists(PathOf(PackageLayout.PublicKey)) && FilesIn("").Any())
            throw new PackException($"{folder}: the output folder is neither empty nor a package");
    }

    public void Write(IEnumerable<PackedBundle> bundles, BundleManifest manifest, string manifestName, byte[] settings, ECDsa key)
    {
        string publicKey = key.ExportSubjectPublicKeyInfoPem();
        Write(PackageLayout.PublicKey, Encoding.UTF8.GetBytes(publicKey + "\n"));
        Write(GameSettings.FileName, settings);

        var patchList = new StringBuilder();
        void Publish(string name, byte[] content)
        {
            Write($"{PackageLayout.BundleFolder}/{name}", content);
            patchList.Append(name).Append('\t').Append(content.Length).Append('\n');
        }

        foreach (PackedBundle bundle in bundles)
        {
            if (bundle.IsBuiltIn)
                Write(PackageLayout.BuiltInFile(bundle.Name), bundle.Bytes);
            else
                Publish(bundle.HashedName, bundle.Bytes);
        }

        // Last, so that a client whose download breaks off has no manifest of bundles that it lacks.
        Publish(manifestName, SignedBefore(manifest, manifestName, publicKey) ?? manifest.Sign(key));
        Write(PackageLayout.PatchList, Encoding.UTF8.GetBytes(patchList.ToString()));

        foreach (string leftover in FilesIn(PackageLayout.BundleFolder).Concat(FilesIn(PackageLayout.BuiltInFolder)).Except(_written))
            File.Delete(leftover);
    }

    /// <summary>The present manifest file if it is still right: signing again would change its bytes for nothing.</summary>
    private byte[]? SignedBefore(BundleManifest manifest, string name, string publicKey)
    {
        string path = PathOf($"{PackageLayout.BundleFolder}/{name}");
        if (!File.Exists(path))
            return null;
        try
        {
            byte[] bytes = File.ReadAllBytes(path);
            return BundleManifest.FromBytes(bytes, path, publicKey).HasSameContent(manifest) ? bytes : null;
        }
        catch (ContentException)
        {
            return null;
        }
    }

    private void Write(string name, byte[] content)
    {
        string path = PathOf(name);
        _written.Add(path);
        if (!File.Exists(path) || !File.ReadAllBytes(path).SequenceEqual(content))
            AtomicFile.Write(path, content, durable: false);
    }

    private string PathOf(string name) => Path.GetFullPath(Path.Combine(_folder, name));

    /// <summary>Without temporary files, which belong to another packer that is writing the same package.</summary>
    private IEnumerable<string> FilesIn(string name) => Directory.Exists(PathOf(name))
        ? Directory.EnumerateFiles(PathOf(name), "*", SearchOption.AllDirectories).Where(path => Path.GetExtension(path) != ".tmp")
        : [];
}
