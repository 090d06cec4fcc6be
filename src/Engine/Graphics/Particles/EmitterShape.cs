namespace Ostrel.Engine.Graphics;

/// <summary>Where particles are born.</summary>
public enum EmitterShape
{
    /// <summary>Anywhere within the radius, flying outwards.</summary>
    Disc,

    /// <summary>At the radius, flying outwards.</summary>
    Ring,

    /// <summary>Anywhere in a rectangle around the origin.</summary>
    Box,
}
