namespace Ostrel.Engine.Graphics;

/// <summary>One live particle. Times are in seconds and angles in degrees.</summary>
public record struct Particle
{
    /// <summary>In the system's own space or in the world, as the system simulates.</summary>
    public Vector2 Position;
    public Vector2 Velocity;
    public float Rotation;
    public float Spin;
    public float StartSize;

    /// <summary>What the colour over life is multiplied with.</summary>
    public Color32 StartColor;
    public float Age;
    public float Lifetime;
}
