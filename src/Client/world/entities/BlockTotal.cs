namespace Ostrel;

/// <summary>The blocks of all the registered entities together, kept up to date by their units. Main thread only.</summary>
public sealed class BlockTotal
{
    public long Count { get; internal set; }
}
