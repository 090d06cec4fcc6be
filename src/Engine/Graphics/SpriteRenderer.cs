/*
 * Hands the base renderer the sprite's shared quad and texture, tinted and placed by this object,
 * or nothing while no sprite is alive.
 */
namespace Ostrel.Engine.Graphics;

/// <summary>Draws a sprite at its own size, hung by its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    [Scripted]
    [Serialized]
    public Sprite? Sprite { get; set; }

    [Scripted]
    [Serialized]
    public Color Color { get; set; } = Color.White;

    /// <summary>
    /// With this fallback, reading Material copies the default into SharedMaterial instead of
    /// giving null.
    /// </summary>
    private protected override Material? EffectiveMaterial => base.EffectiveMaterial ?? Material.DefaultSprite;

    private protected override bool TryDescribe(Material material, out DrawBatch batch)
    {
        batch = default;
        if (!Sprite.IsAlive())
            return false;

        batch = new DrawBatch(Sprite.Mesh, material, Sprite.Texture) { ToWorld = Transform.LocalToWorld, Tint = Color };
        return true;
    }
}
