namespace Ostrel;

/// <summary>What a <see cref="ContentSizeStrecher"/> adds to its target's width and height.</summary>
public sealed class ContentSizePadding
{
    [Serialized]
    public int horizontalExpandSize;

    [Serialized]
    public int verticleExpandSize;
}
