using Ostrel.Engine.Assets;
using Ostrel.Engine.Graphics;

namespace Ostrel.Packer;

/// <summary>What a folder's import rules can say about a picture. Lengths are in pixels of the file as it was drawn.</summary>
internal sealed class PictureSettings
{
    /// <summary>Rasterises an SVG at this many times its size. The sprite is sharper, and no larger in the game.</summary>
    [Serialized]
    public float Scale
    {
        get;
        set => field = value > 0f ? value : throw new ArgumentException("must be above 0");
    } = 1f;

    [Serialized]
    public float PixelsPerUnit
    {
        get;
        set => field = value > 0f ? value : throw new ArgumentException("must be above 0");
    } = Sprite.DefaultPixelsPerUnit;

    [Serialized]
    public Vector2 Pivot { get; set; } = new(0.5f);

    /// <summary>Left, bottom, right, top.</summary>
    [Serialized]
    public Vector4 Border { get; set; }

    [Serialized]
    public WrapMode Wrap { get; set; }

    [Serialized]
    public FilterMode Filter { get; set; } = FilterMode.Bilinear;

    public static PictureSettings For(string name, ImportRules rules) =>
        new ContentReader(new ReferenceRecorder([])).Read<PictureSettings>(rules.For(name));

    public AssetEntry TextureEntry(string name, Texture2D texture) => new(
        name,
        AssetKind.Of<TextureKind>(),
        texture.EncodeToPng(),
        DataMap.Of(name, ("wrap", new DataScalar(name, Wrap.ToString())), ("filter", new DataScalar(name, Filter.ToString()))));
}
