namespace Ostrel.Engine.Graphics;

/// <summary>A number of particles that appear at once, so many seconds into each cycle.</summary>
public record struct ParticleBurst([property: Serialized] float Time, [property: Serialized] int Count);
