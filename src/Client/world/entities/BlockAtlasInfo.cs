namespace Ostrel;

/// <summary>Pairs the edge of a square, in blocks, with the name of a sprite.</summary>
public sealed class BlockAtlasInfo
{
    public int blockSize;
    public string? spriteName;
}
