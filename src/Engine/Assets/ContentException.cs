namespace Ostrel.Engine.Assets;

/// <summary>Content that is missing, damaged or wrongly written.</summary>
/// <param name="origin">Where the fault is: a file and line while packing, a file or an asset at run time.</param>
public sealed class ContentException(string origin, string problem, Exception? cause = null)
    : Exception($"{origin}: {problem}", cause)
{
    public string Origin { get; } = origin;

    public string Problem { get; } = problem;
}
