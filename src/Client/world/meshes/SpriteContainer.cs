using Ostrel.Engine.Graphics;

namespace Ostrel;

/// <summary>Sprites that a template brings along for code to pick from by name.</summary>
public sealed class SpriteContainer : Component
{
    [Serialized]
    public List<SpriteUnit> spriteList = [];

    /// <summary>The first sprite of that name, or null.</summary>
    public Sprite? GetSprite(string? spriteName)
    {
        foreach (SpriteUnit unit in spriteList)
        {
            if (unit.spriteName == spriteName)
                return unit.sprite;
        }
        return null;
    }

    public sealed class SpriteUnit
    {
        [Serialized]
        public string? spriteName;

        [Serialized]
        public Sprite? sprite;
    }
}
