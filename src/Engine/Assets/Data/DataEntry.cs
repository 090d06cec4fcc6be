namespace Ostrel.Engine.Assets;

/// <summary>One key of a map and its value.</summary>
/// <param name="Origin">Where the key was written; the value may begin on a later line.</param>
public sealed record DataEntry(string Key, DataNode Value, string Origin)
{
    /// <summary>The key without the "#2" that tells two children or components of one name apart.</summary>
    public string Name => Key.LastIndexOf('#') is > 0 and var mark ? Key[..mark] : Key;

    public ContentException Error(string problem) => new(Origin, problem);
}
