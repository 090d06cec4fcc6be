using System.Reflection;
using System.Security.Cryptography;
using Ostrel.Engine.Assets;
using Ostrel.Packer;

namespace Ostrel.Tests;

/// <summary>
/// The starter content with a test's own files laid over it, packed into a folder that the test may change and that is
/// deleted with it. All test processes share a cache, so only what is new gets packed. Content may name the test
/// project's own components.
/// </summary>
public sealed class TestPackage : IDisposable
{
    private readonly TempFolder _folder = new();

    static TestPackage()
    {
        GameContent.AddTypes();
        ContentTypes.Add(Assembly.GetEntryAssembly()!);
    }

    /// <param name="files">Paths as in the content folder, each with its text.</param>
    public TestPackage(params (string Path, string Text)[] files)
        : this(overlayFolder: null, files)
    {
    }

    /// <param name="overlayFolder">Lies between the starter content and the files; absolute, or relative to the repository.</param>
    public TestPackage(string? overlayFolder, params (string Path, string Text)[] files)
    {
        foreach ((string path, string text) in files)
            _folder.Write($"content/{path}", text);

        string[] overlays = overlayFolder is null ? [] : [Repository.PathOf(overlayFolder)];
        string[] layers = [Repository.PathOf("content"), .. overlays, _folder.Make("content")];
        try
        {
            Result = ContentPacker.Pack(new PackOptions(layers, Folder, Repository.PathOf("artifacts/pack-cache"), Key));
        }
        catch (PackException)
        {
            Dispose();
            throw;
        }
    }

    /// <summary>Signs all packages of a process, so that one can patch another.</summary>
    public static ECDsa Key { get; } = SigningKey.Create();

    public string Folder => _folder.Combine("package");

    /// <summary>What a patch server would serve.</summary>
    public string BundleFolder => Path.Combine(Folder, PackageLayout.BundleFolder);

    public string ManifestPath => Path.Combine(BundleFolder, Result.ManifestName);

    public PackResult Result { get; }

    public string HashedName(string logicalName) => Result.Manifest.AllBundles.Single(name => BundleName.Logical(name) == logicalName);

    public string PathOf(string logicalName) => Path.Combine(BundleFolder, HashedName(logicalName));

    public void Dispose() => _folder.Dispose();
}
