using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Assets;

/// <summary>A PNG file, with the "wrap" and "filter" of the texture as settings.</summary>
public sealed class TextureKind : AssetKind
{
    public override string Name => "texture";

    public override Type TypeOf(AssetEntry entry) => typeof(Texture2D);

    public override object Decode(AssetEntry entry) =>
        Texture2D.Decode(entry.Data) ?? throw new InvalidDataException("the picture is damaged or too large");

    public override EngineObject Create(AssetEntry entry, object decoded, ContentReader reader)
    {
        var texture = (Texture2D)decoded;
        texture.WrapMode = reader.Read<WrapMode>(entry.Settings["wrap"]);
        texture.FilterMode = reader.Read<FilterMode>(entry.Settings["filter"]);
        return texture;
    }
}
