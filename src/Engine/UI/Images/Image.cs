namespace Ostrel.Engine.UI;

/// <summary>Shows a sprite or, without one, a plain rectangle.</summary>
public sealed class Image : SpriteGraphic
{
    /// <summary>The default slices a sprite that has a border, and simply stretches any other.</summary>
    [Scripted]
    [Serialized]
    public ImageType Type
    {
        get;
        set
        {
            if (ChangeMesh(ref field, value))
                SetLayoutDirty();
        }
    } = ImageType.Sliced;

    protected override ImageType DrawnType => Type;
}
