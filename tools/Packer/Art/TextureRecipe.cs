using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Packer;

/// <summary>A picture outside an atlas: a texture of its own, which can repeat, and a sprite of all of it.</summary>
internal sealed class TextureRecipe(SourceFile file, ImportRules rules) : BundleRecipe(file.Folder + file.Name, [file, .. rules.Files])
{
    public override bool DependsOnCode => false;

    public override IReadOnlyList<AssetEntry> Build()
    {
        var picture = new Picture(file, rules);
        var texture = new Texture2D(picture.Width, picture.Height);
        picture.DrawInto(texture, new PixelRect(0, 0, picture.Width, picture.Height), margin: 0);
        return [picture.Settings.TextureEntry(file.Name, texture), picture.SpriteEntry(Name, 0, 0)];
    }
}
