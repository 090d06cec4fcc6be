/*
 * Drives one packing run; an instance holds the state of that run alone. Run gets a bundle for
 * each recipe through Add, has a Linker check the references between bundles, and only then writes
 * the package. Content faults thrown inside Attempt gather in _faults, and StopAtFaults turns them
 * into one exception after each of the two phases. So linking starts only with a complete set of
 * bundles, and writing only without faults.
 */
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Turns content folders into a package: bundles, built-in resources, the signed manifest and the patch list.</summary>
public sealed class ContentPacker
{
    private readonly ContentTree _content;
    private readonly BundleCache _cache;
    /// <summary>
    /// Sorted by ordinal name, so linking and writing go through the bundles in an order that does
    /// not depend on that of the recipes.
    /// </summary>
    private readonly SortedDictionary<string, PackedBundle> _bundles = new(StringComparer.Ordinal);
    private readonly List<string> _repacked = [];
    private readonly List<string> _faults = [];

    private ContentPacker(PackOptions options)
    {
        _content = new ContentTree(options.ContentFolders);
        _cache = new BundleCache(options.CacheFolder, _content);
    }

    /// <summary>Builds objects to check them, so it runs on the game's thread or while no game does.</summary>
    /// <exception cref="PackException">The content has faults, and the output is as it was; or a file cannot be used.</exception>
    public static PackResult Pack(PackOptions options)
    {
        // The content folders are walked recursively, so a package inside one would be read as
        // content by the next run.
        if (options.ContentFolders.FirstOrDefault(folder => IsInside(options.Output, folder)) is { } around)
            throw new PackException($"{options.Output}: the output cannot be inside the content folder {around}");

        GameContent.AddTypes();
        try
        {
            return new ContentPacker(options).Run(options);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new PackException(failure.Message);
        }
    }

    /// <summary>
    /// The separator added to both sides makes whole folder names match: "/a/content2" is not
    /// inside "/a/content", but "/a/content" counts as inside itself.
    /// </summary>
    internal static bool IsInside(string path, string folder) => (Path.GetFullPath(path) + Path.DirectorySeparatorChar).StartsWith(
        Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder)) + Path.DirectorySeparatorChar, StringComparison.Ordinal);

    private PackResult Run(PackOptions options)
    {
        var writer = new PackageWriter(options.Output);
        SourceFile settings = _content.Find(GameSettings.FileName)
            ?? throw new PackException($"The content has no {GameSettings.FileName}.");
        // Stays None if reading the version fails, but that fault stops the run before the value
        // is used.
        ContentVersion version = ContentVersion.None;
        Attempt(() => ScriptRecipe.ReadSettings(settings));
        Attempt(() => version = VersionRecipe.Version(_content));

        List<string> ignored = [];
        foreach (BundleRecipe recipe in Recipes.For(_content, settings, ignored))
            Attempt(() => Add(recipe));
        StopAtFaults();

        var linker = new Linker(_bundles);
        foreach (PackedBundle bundle in _bundles.Values)
        {
            // Each reference gets its own Attempt, so a broken one does not hide the next.
            foreach (AssetReference reference in bundle.References)
                Attempt(() => linker.Check(reference, bundle));
            Attempt(() => linker.CheckForCycles(bundle));
        }
        StopAtFaults();

        BundleManifest manifest = linker.MakeManifest(version);
        string manifestName = VersionRecipe.ManifestName(version);
        writer.Write(_bundles.Values, manifest, manifestName, settings.Bytes, options.SigningKey);
        return new PackResult(manifest, manifestName, _repacked, ignored);
    }

    private void Add(BundleRecipe recipe)
    {
        // Recipe names are in lower case and made from folder and name, so a picture and a
        // document of the same name in one folder collide here.
        if (_bundles.ContainsKey(recipe.Name))
            throw new ContentException(recipe.Sources[0].Path, $"another file is packed as '{recipe.Name}' too");
        if (recipe.Name.AsSpan().ContainsAny("#?%"))
            throw new ContentException(recipe.Sources[0].Path, "a name with '#', '?' or '%' could not be fetched from a patch server");

        PackedBundle? bundle = _cache.Find(recipe);
        if (bundle is null)
        {
            // If this throws, the recipe reaches neither the cache nor _bundles, so its faults
            // show again on the next run.
            bundle = PackedBundle.Build(recipe);
            _cache.Store(recipe, bundle);
            _repacked.Add(recipe.Name);
        }
        _bundles.Add(recipe.Name, bundle);
    }

    /// <summary>Notes a fault and goes on, so that one run shows those of all files.</summary>
    private void Attempt(Action step)
    {
        try
        {
            // Only a ContentException is noted; an I/O failure passes through to Pack and ends the
            // run.
            step();
        }
        catch (ContentException fault)
        {
            _faults.Add(_content.Describe(fault));
        }
    }

    private void StopAtFaults()
    {
        if (_faults.Count > 0)
            throw new PackException(_faults.Distinct());
    }
}
