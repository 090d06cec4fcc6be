using Ostrel.Engine.Graphics;

namespace Ostrel.Engine.Assets;

/// <summary>A part of a texture. It has no data: its settings say all.</summary>
public sealed class SpriteKind : AssetKind
{
    public override string Name => "sprite";

    public override Type TypeOf(AssetEntry entry) => typeof(Sprite);

    public override EngineObject Create(AssetEntry entry, object decoded, ContentReader reader) => new Sprite(
        reader.Read<Texture2D?>(entry.Settings["texture"]) ?? throw new InvalidDataException("its texture is missing"),
        reader.Read<Rect>(entry.Settings["rect"]),
        reader.Read<Vector2>(entry.Settings["pivot"]),
        reader.Read<float>(entry.Settings["pixelsPerUnit"]),
        reader.Read<Vector4>(entry.Settings["border"]));
}
