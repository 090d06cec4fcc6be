/*
 * Sorts the content's files into scripts, atlas sprites and files that stand alone, then makes the
 * recipes that build the bundles. Scripts and sprites are collected first, because their recipes
 * need the whole group. A file that no recipe takes goes into the caller's list of ignored files.
 */
using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>Decides which files make which bundle. A file is a bundle of its own, unless it is a script or part of an atlas.</summary>
internal static class Recipes
{
    public static List<BundleRecipe> For(ContentTree content, SourceFile settings, List<string> ignored)
    {
        List<BundleRecipe> recipes = [];
        List<SourceFile> scripts = [];
        List<SourceFile> sprites = [];
        foreach (SourceFile file in content.Files.Where(IsPacked))
        {
            if (file.IsIn(ScriptRecipe.Folder) && file.Extension == ".lua")
                scripts.Add(file);
            else if (IsAtlasSprite(file))
                sprites.Add(file);
            else if (ForOne(file, content) is { } recipe)
                recipes.Add(recipe);
            else
                ignored.Add(file.FullPath);
        }

        // Each folder makes its own atlas, so "atlas/ui/a.png" and "atlas/ui/icons/b.png" end up
        // in two. Folders that differ only in case count as one.
        foreach (IGrouping<string, SourceFile> atlas in sprites.GroupBy(file => file.Folder, StringComparer.OrdinalIgnoreCase))
            recipes.Add(new AtlasRecipe([.. atlas], new ImportRules(content, atlas.Key)));
        if (scripts.Count > 0)
            recipes.Add(new ScriptRecipe(scripts, settings));
        return recipes;
    }

    /// <summary>True for a file below the folder of that name, at the top of the content or of the built-in resources.</summary>
    public static bool IsInGroup(SourceFile file, string group) =>
        file.IsIn(group) || file.IsIn($"{PackageLayout.BuiltInFolder}/{group}");

    /// <summary>
    /// A picture directly in "atlas/" is no sprite and becomes a texture of its own;
    /// "atlas/ui/a.png" is one.
    /// </summary>
    private static bool IsAtlasSprite(SourceFile file) =>
        Picture.IsPicture(file) && IsInGroup(file, "atlas") && !file.Folder.EndsWith("atlas/", StringComparison.OrdinalIgnoreCase);

    /// <summary>
    /// These files get no recipe and are not reported as ignored either. Some are still read by
    /// other ways: ImportRules finds "_import.yaml" itself, and the settings reach the script
    /// recipe as a parameter.
    /// </summary>
    private static bool IsPacked(SourceFile file) =>
        !file.Path.Equals(GameSettings.FileName, StringComparison.OrdinalIgnoreCase)
        && file.Extension != ".md"
        && !(file.Extension == DocumentRecipe.Extension && file.Name.StartsWith('_'));

    /// <summary>
    /// The first match decides, so the version file has to be tested before the general kinds,
    /// which might store it with its line end. Null means that no kind has this extension.
    /// </summary>
    private static BundleRecipe? ForOne(SourceFile file, ContentTree content)
    {
        if (file.Extension == DocumentRecipe.Extension)
            return new DocumentRecipe(file, content);

        var rules = new ImportRules(content, file.Folder);
        if (Picture.IsPicture(file))
            return new TextureRecipe(file, rules);
        if (file.Path.Equals(VersionRecipe.Path, StringComparison.OrdinalIgnoreCase))
            return new VersionRecipe(file);
        return AssetKind.All.FirstOrDefault(kind => kind.Extensions.Contains(file.Extension)) is { } known
            ? new FileRecipe(file, known, rules)
            : null;
    }
}
