namespace Ostrel.Engine.Platform;

/// <summary>Where the preferences rest between runs.</summary>
public interface IPreferenceStore
{
    Dictionary<string, string> Load();

    void Save(IReadOnlyDictionary<string, string> values);
}
