namespace Ostrel.Engine.Graphics;

// The scene data. Times are in seconds of game time, lengths in units and angles in degrees, anticlockwise from +x.
public sealed partial class ParticleSystem
{
    /// <summary>What each particle shows; without one it is the material's whole texture.</summary>
    [Serialized]
    public Sprite? Sprite { get; set; }

    [Serialized]
    public bool PlayOnEnable { get; set; } = true;

    [Serialized]
    public bool Loop { get; set; } = true;

    /// <summary>The length of one cycle of emission.</summary>
    [Serialized]
    public float Duration { get; set; } = 1f;

    [Serialized]
    public float StartDelay { get; set; }

    /// <summary>True leaves the particles behind when the object moves; false carries them along.</summary>
    [Serialized]
    public bool SimulateInWorld { get; set; }

    [Serialized]
    public int MaxParticles { get; set; } = 1000;

    /// <summary>Particles a second.</summary>
    [Serialized]
    public float Rate { get; set; } = 10f;

    [Serialized]
    public ParticleBurst[] Bursts { get; set; } = [];

    [Serialized]
    public EmitterShape Shape { get; set; }

    /// <summary>Of a disc or a ring.</summary>
    [Serialized]
    public float Radius { get; set; }

    [Serialized]
    public Vector2 BoxSize { get; set; } = Vector2.One;

    /// <summary>The way that a particle flies off.</summary>
    [Serialized]
    public FloatRange Direction { get; set; } = new(0f, 360f);

    [Serialized]
    public FloatRange Lifetime { get; set; } = 1f;

    [Serialized]
    public FloatRange StartSpeed { get; set; } = 1f;

    [Serialized]
    public FloatRange StartSize { get; set; } = 1f;

    [Serialized]
    public FloatRange StartRotation { get; set; }

    /// <summary>Degrees a second.</summary>
    [Serialized]
    public FloatRange Spin { get; set; }

    [Serialized]
    public Color StartColor { get; set; } = Color.White;

    /// <summary>An acceleration, along the axes of the space that is simulated in.</summary>
    [Serialized]
    public Vector2 Gravity { get; set; }

    /// <summary>Factors at even steps from birth to death, blended in between. None means 1 throughout.</summary>
    [Serialized]
    public float[] SpeedOverLife { get; set; } = [];

    /// <inheritdoc cref="SpeedOverLife"/>
    [Serialized]
    public float[] SizeOverLife { get; set; } = [];

    /// <inheritdoc cref="SpeedOverLife"/>
    [Serialized]
    public Color[] ColorOverLife { get; set; } = [];
}
