using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>One drawn square of a body. It covers edge x edge blocks, and a block is one world unit.</summary>
public sealed class BlockUnitInfo
{
    /// <summary>The centre, in the body's own frame.</summary>
    public Vector3 position;

    /// <summary>The edge in x and y. The z matters only to effects that take over a square's scale.</summary>
    public Vector3 scale = Vector3.One;

    public Sprite? sprite;

    /// <summary>Whether the square covers the block at this position.</summary>
    public bool Contain(Vector2 pos)
    {
        Vector2 half = (scale.XY() - Vector2.One) * 0.5f;
        Vector2 min = position.XY() - half;
        Vector2 max = position.XY() + half;
        return min.X <= pos.X && pos.X <= max.X && min.Y <= pos.Y && pos.Y <= max.Y;
    }

    /// <summary>A new square of the same place and size, without a sprite.</summary>
    public BlockUnitInfo CopyShape() => new() { position = position, scale = scale };
}
