using Ostrel.Engine.Assets;

namespace Ostrel.Packer;

/// <summary>A YAML file: a scene by its folder, an asset of the class that its "type" names, or else a template.</summary>
internal sealed class DocumentRecipe(SourceFile file, ContentTree content) : BundleRecipe(file.Folder + file.Name, [file])
{
    public const string Extension = ".yaml";

    public override IReadOnlyList<AssetEntry> Build()
    {
        DataMap document = YamlReader.Read(file).AsMap();
        var includes = new Includes(content, Included);
        if (Recipes.IsInGroup(file, "scene"))
            return [Checked<SceneKind>(includes.ExpandScene(document))];
        if (document.Find("type") is { } type)
            return [Checked<RecordKind>(document, ("type", type))];
        return [Checked<TemplateKind>(includes.ExpandTemplate(document))];
    }

    /// <summary>Builds the asset as the game will, but from nodes that still know their lines.</summary>
    private AssetEntry Checked<TKind>(DataNode document, params (string, DataNode)[] settings)
        where TKind : DocumentKind
    {
        byte[] json = YamlReader.CheckSize(document).ToJson();
        var entry = new AssetEntry(file.Name, AssetKind.Of<TKind>(), json, DataMap.Of(file.Path, settings));
        entry.Decode();
        entry.Create(document, new ReferenceRecorder(References));
        return entry;
    }
}
