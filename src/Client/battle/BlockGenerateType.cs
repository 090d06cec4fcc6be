namespace Ostrel;

/// <summary>Who covers the bodies of a match with squares.</summary>
public enum BlockGenerateType
{
    Client = 0,

    /// <summary>The server sends the squares of the bodies in view.</summary>
    AOIClient = 1,
}
