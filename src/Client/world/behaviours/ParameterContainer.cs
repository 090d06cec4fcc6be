using System.Globalization;

namespace Ostrel;

/// <summary>Named values that a template carries for code to read. One that is missing or does not parse reads as zero.</summary>
public sealed class ParameterContainer : Component
{
    [Serialized]
    public List<StringUnit> m_KeyValueList = [];

    /// <summary>The value of the first entry with that key, or null.</summary>
    public string? GetStringValue(string key)
    {
        foreach (StringUnit entry in m_KeyValueList)
        {
            if (entry.key == key)
                return entry.value;
        }
        return null;
    }

    public float GetFloatValue(string key) =>
        float.TryParse(GetStringValue(key), CultureInfo.InvariantCulture, out float value) ? value : 0f;

    /// <summary>A whole number, handed out as a float.</summary>
    public float GetIntValue(string key) =>
        int.TryParse(GetStringValue(key), CultureInfo.InvariantCulture, out int value) ? value : 0f;

    public bool GetBoolValue(string key) => bool.TryParse(GetStringValue(key), out bool value) && value;

    public sealed class StringUnit
    {
        [Serialized]
        public string? key;

        [Serialized]
        public string? value;
    }
}
