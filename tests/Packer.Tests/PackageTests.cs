/*
 * Runs the packer on a small content folder of its own and checks the package, the cache and the
 * signing key that result. The constructor writes the lower layer `base` and makes an empty
 * `over`; a test changes content by writing to `over` or by touching `base`, then calls `Pack`
 * again. Successive calls share the output and cache folders unless told otherwise, so what a
 * later run repacks depends on the earlier ones. `Served`, `FilesIn` and `Listing` look at the
 * files on disk.
 */
using System.Security.Cryptography;
using System.Text;
using ICSharpCode.SharpZipLib.Zip;
using Ostrel.Engine.Assets;
using Ostrel.Framework;
using Ostrel.Packer;

namespace Ostrel.Tests;

public sealed class PackageTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// Yields three bundles: `lua/code`, `atlas/t` and `ui/window`. The window gets its sprite only
    /// through the included `_part.yaml`, so tests can see whether a change or a fault in a part
    /// reaches the template that includes it.
    /// </summary>
    public PackageTests()
    {
        _folder.Write("base/settings.json", File.ReadAllBytes(Repository.PathOf("content/settings.json")));
        _folder.Write("base/builtin/version.txt", "1.2.3\n");
        _folder.Write("base/lua/main.lua", "print(1)");
        _folder.Write("base/atlas/t/dot.svg", "<svg xmlns='http://www.w3.org/2000/svg' width='8' height='8'><circle r='4'/></svg>");
        _folder.Write("base/ui/_part.yaml", "SpriteRenderer: {sprite: atlas/t:dot}");
        _folder.Write("base/ui/Window.yaml", "include: ui/_part");
        _folder.Make("over");
    }

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void The_same_content_gives_the_same_bundles_and_a_second_run_changes_nothing()
    {
        PackResult first = Pack();
        string[] before = Listing();

        // Bundle names change with their content, so equal names from a fresh folder and a fresh
        // cache show that the bytes depend on neither place nor time.
        Assert.Equal(first.Manifest.AllBundles, Pack(output: "elsewhere", cache: "other-cache").Manifest.AllBundles);
        Assert.Empty(Pack().Repacked);
        // The listing holds write times as well, so writing the same bytes once more would fail
        // here.
        Assert.Equal(before, Listing());
    }

    /// <summary>
    /// `LUA` in capitals still lands in the bundle `lua/code`. A changed part repacks the window
    /// that includes it, whereas a changed atlas leaves `ui/window` alone, although that refers to
    /// one of its sprites.
    /// </summary>
    [Theory]
    [InlineData("LUA/main.lua", "print(2)", "lua/code")]
    [InlineData("ui/_part.yaml", "Camera:", "ui/window")]
    [InlineData("atlas/t/_import.yaml", "dot: {scale: 2}", "atlas/t")]
    public void A_change_repacks_its_bundle_alone_and_the_patch_list_follows(string path, string text, string bundle)
    {
        PackResult first = Pack();
        _folder.Write($"over/{path}", text);

        PackResult second = Pack();

        Assert.Equal([bundle], second.Repacked);
        Assert.Equal([bundle], second.Manifest.AllBundles.Except(first.Manifest.AllBundles).Select(BundleName.Logical));
        // Each line of the list is a name, a tab and the file's length in bytes, in the manifest's
        // order, with the manifest's own file last.
        Assert.Equal(
            second.Manifest.AllBundles.Append("Default_1.2.bundle").Select(name => $"{name}\t{new FileInfo(Served(name)).Length}"),
            File.ReadAllLines(Served("patch.txt")));
        // Three bundles, the manifest and `patch.txt`. The old file of the replaced bundle would
        // be a sixth.
        Assert.Equal(5, FilesIn("out/bundle").Length);
    }

    [Fact]
    public void A_damaged_cache_or_package_is_mended_and_a_cached_template_is_still_checked_against_its_atlas()
    {
        // Reversing the bytes keeps each file's length, so the damage can be found only by looking
        // at the content.
        PackResult first = Pack();
        foreach (string file in FilesIn("out").Concat(FilesIn("cache")))
            File.WriteAllBytes(file, [.. File.ReadAllBytes(file).Reverse()]);

        Assert.Equal(first.Repacked, Pack().Repacked);
        Assert.All(first.Manifest.AllBundles, name => Assert.Null(AssetBundle.Refusal(Served(name), first.Manifest.GetHash(name))));

        string[] before = Listing();
        // The template's text is unchanged and so comes from the cache, but the sprite it names is
        // gone. The fault must still be found, and the failed run must leave the earlier package
        // untouched.
        File.Move(_folder.Combine("base/atlas/t/dot.svg"), _folder.Combine("base/atlas/t/spot.svg"));

        Assert.Contains("_part.yaml:1: there is no Sprite", Assert.Throws<PackException>(() => Pack()).Message);
        Assert.Equal(before, Listing());
    }

    [Fact]
    public void The_manifest_carries_the_version_under_its_signature_and_one_of_an_older_packer_still_loads()
    {
        PackResult result = Pack();
        byte[] signed = File.ReadAllBytes(Served(result.ManifestName));
        string key = File.ReadAllText(_folder.Combine($"out/{PackageLayout.PublicKey}"));
        BundleFile file = BundleFile.Read(signed, "");
        string list = Encoding.UTF8.GetString(file.Entries[0].Data);
        BundleManifest Read(byte[] bytes) => BundleManifest.FromBytes(bytes, "test", key);
        // Rebuilds the manifest's file around another JSON text. Without a given signature it
        // signs the text with the right key, so a refusal is then due to the content; with the old
        // signature it shows tampering.
        byte[] Signed(string json, byte[]? signature = null)
        {
            byte[] data = Encoding.UTF8.GetBytes(json);
            signature ??= TestPackage.Key.SignData(data, HashAlgorithmName.SHA256);
            return (file with { Entries = [file.Entries[0] with { Data = data }, file.Entries[1] with { Data = signature }] }).ToBytes();
        }

        BundleManifest manifest = Read(signed);
        Assert.Equal("1.2.3", manifest.Version.Text);
        Assert.Equal(result.Manifest.AllBundles, manifest.AllBundles);

        // An older packer wrote the bundles' map alone.
        string bundles = list.Split("\"bundles\":", 2)[1][..^1];
        // `bundles` is the text after the `"bundles":` key without its last character, the brace
        // that closes the outer object. What remains is valid JSON only while that key is the last
        // one.
        BundleManifest older = Read(Signed(bundles));
        Assert.Equal(ContentVersion.None, older.Version);
        Assert.Equal(manifest.AllBundles, older.AllBundles);
        Assert.All(older.AllBundles, name => Assert.Equal(manifest.GetHash(name), older.GetHash(name)));

        // Taking the version off, or raising it, breaks the signature.
        string raised = list.Replace("1.2.3", "1.2.4", StringComparison.Ordinal);
        foreach (string altered in new[] { bundles, raised })
            Assert.Contains("signature", Assert.Throws<ContentException>(() => Read(Signed(altered, file.Entries[1].Data))).Message);

        // A version with a letter would sort above every later number, so even a signed one is taken as damaged.
        string lettered = list.Replace("1.2.3", "1.2.3a", StringComparison.Ordinal);
        Assert.Contains("not whole numbers", Assert.Throws<ContentException>(() => Read(Signed(lettered))).Message);
    }

    [Fact]
    public void The_script_package_is_an_encrypted_zip_that_can_be_read_by_its_local_headers()
    {
        // The byte order mark must be gone from the packed script, and the empty script comes out
        // as a single line break.
        _folder.Write("over/lua/UI/Login.lua", "\uFEFFreturn '中'");
        _folder.Write("over/lua/empty.lua", "");
        string hashed = Pack().Manifest.AllBundles.Single(name => BundleName.Logical(name) == "lua/code");
        using var game = TestGame.Empty(new TestOptions { PackageFolder = _folder.Combine("out") });

        byte[] package = AssetBundle.Load(Served(hashed)).LoadAsset<TextAsset>()!.Bytes;
        // `ZipInputStream` reads forward and does not use the directory at the end of the zip. The
        // sizes must therefore stand in the local headers: an unknown size is -1, and making the
        // array below would throw.
        using var zip = new ZipInputStream(new MemoryStream(DESCrypto.Decrypt(package, Setting.KEY, Setting.IV)));
        List<(string, string)> scripts = [];
        while (zip.GetNextEntry() is { } entry)
        {
            byte[] content = new byte[entry.Size];
            zip.ReadExactly(content);
            scripts.Add((entry.Name, Encoding.UTF8.GetString(content)));
        }

        // The order ignores case; by character codes `UI/Login.lua` would come first.
        Assert.Equal([("empty.lua", "\n"), ("main.lua", "print(1)"), ("UI/Login.lua", "return '中'")], scripts);
        Assert.Equal("1.2.3", BuiltInResources.Load<TextAsset>("version")!.Text);
    }

    /// <summary>
    /// `mine` holds a file under `builtin`, a folder name that content uses too, and `base/out`
    /// lies inside a layer of the content itself.
    /// </summary>
    [Theory]
    [InlineData("mine")]
    [InlineData("base/out")]
    public void A_folder_of_the_users_own_files_is_never_taken_as_output(string output)
    {
        string own = _folder.Write("mine/builtin/notes.txt", "keep");

        Assert.Throws<PackException>(() => Pack(output));
        Assert.True(File.Exists(own));
    }

    [Fact]
    public void The_private_key_is_made_once_for_its_owner_alone_and_stays_out_of_the_package()
    {
        string path = _folder.Combine("keys/key.pem");
        PackResult? Run(string key) =>
            PackCommand.Run([_folder.Combine("base")], _folder.Combine("out"), _folder.Combine("cache"), key);

        // A key inside the output folder would be shipped with the package, so the command refuses
        // and returns null.
        Assert.Null(Run(_folder.Combine("out/key.pem")));
        Assert.NotNull(Run(path));

        using ECDsa key = SigningKey.LoadOrCreate(path);
        // `LoadOrCreate` has to find the key that the command made: a newly made one would not
        // match the public key in the package.
        Assert.Equal(key.ExportSubjectPublicKeyInfoPem(), File.ReadAllText(_folder.Combine($"out/{PackageLayout.PublicKey}")).Trim());
        Assert.True(OperatingSystem.IsWindows() || File.GetUnixFileMode(path) == (UnixFileMode.UserRead | UnixFileMode.UserWrite));
        // A file that holds only a public key is refused and not taken for a private one.
        Assert.Throws<PackException>(() => SigningKey.LoadOrCreate(_folder.Combine($"out/{PackageLayout.PublicKey}")));
    }

    /// <summary>
    /// `over` comes after `base`, so its files win where both have one.
    /// </summary>
    private PackResult Pack(string output = "out", string cache = "cache") => ContentPacker.Pack(new PackOptions(
        [_folder.Combine("base"), _folder.Combine("over")], _folder.Combine(output), _folder.Combine(cache), TestPackage.Key));

    private string Served(string name) => _folder.Combine($"out/bundle/{name}");

    private string[] FilesIn(string folder) => Directory.GetFiles(_folder.Combine(folder), "*", SearchOption.AllDirectories);

    /// <summary>
    /// Path, write time and hash of each output file. Sorted, because `Directory.GetFiles` promises
    /// no order.
    /// </summary>
    private string[] Listing() =>
    [
        .. FilesIn("out")
            .Order(StringComparer.Ordinal)
            .Select(file => $"{file} {File.GetLastWriteTimeUtc(file).Ticks} {BundleName.HashOf(File.ReadAllBytes(file))}"),
    ];
}
