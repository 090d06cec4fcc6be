namespace Ostrel;

/// <summary>A record type that keeps its own table, loaded on first use.</summary>
public abstract class GameData<T> : GameData
    where T : GameData<T>
{
    private static Dictionary<int, T>? m_DataMap;

    /// <summary>Null while the table cannot be loaded; every read then tries again.</summary>
    public static Dictionary<int, T>? dataMap
    {
        get => m_DataMap ?? (dataMap = GetDataMap<T>());
        set
        {
            if (m_DataMap is null && value is not null)
                GenericStatics.OnReset(static () => m_DataMap = null);
            m_DataMap = value;
        }
    }

    public static void Load(string fileName) => dataMap = GetDataMap<T>(fileName);

    public static void LoadFromText(string content, string fileName = "") => dataMap = GetDataMapFromText<T>(content, fileName);

    public static void Reload() => dataMap = GetDataMap<T>();

    /// <summary>Reads a table without keeping it.</summary>
    public static Dictionary<int, T>? ParseDataFromFile(string fileName = "") => GetDataMap<T>(fileName);

    /// <inheritdoc cref="ParseDataFromFile"/>
    public static Dictionary<int, T>? ParseDataFromText(string content, string fileName = "") =>
        GetDataMapFromText<T>(content, fileName);

    /// <summary>An id that the table lacks is logged and gives null.</summary>
    public static T? GetValue(int key)
    {
        T? record = dataMap?.GetValueOrDefault(key);
        if (record is null)
            Log.Error($"GameData.GetValue:{typeof(T).Name}获取Key为{key}的值失败");
        return record;
    }
}
