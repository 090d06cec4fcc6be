/*
 * Splits configuration texts into dictionaries and lists, and joins such collections back into
 * text. ParseMap cuts a text into string pairs; the typed variants hand its result to ConvertMap
 * with one parser for the key and one for the value, while ParseMapAny converts both sides through
 * GetValue. GetValue in turn comes back to ParseMap and ParseList for a dictionary or list type,
 * then with the default separators. The packing methods escape nothing, so a text reads back the
 * same only if its parts hold no separator.
 */
using System.Globalization;

namespace Ostrel;

// Maps such as "a:1,b:2" and lists such as "1,2,3". A pair that cannot be read is left out with a warning.
public static partial class XMLUtils
{
    public const char KEY_VALUE_SPRITER = ':';
    public const char MAP_SPRITER = ',';
    /// <summary>
    /// Equal to the map separator, so a list held as a value inside a map needs another mapSpriter
    /// for the outer split, as in "1:5,6;2:7" with ';'.
    /// </summary>
    public const char LIST_SPRITER = ',';

    /// <summary>
    /// Func cannot declare an out parameter, which the Try methods and the vector parsers need.
    /// </summary>
    private delegate bool TryParser<T>(string text, out T value);

    // The sites under which a reading counts its faults.
    private const string UnmatchedPair = "KeyValuePair are not match";
    private const string RepeatedKey = "XMLUtils.ParseMap: a repeated key";
    private const string ParseFailure = "Parse failure";

    /// <summary>Nothing is trimmed, and a repeated key keeps its first value.</summary>
    public static Dictionary<string, string> ParseMap(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER)
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        Dictionary<string, string> map = [];
        // A null text gives no pieces, and an empty one gives a single empty piece that the loop
        // skips; both end as an empty map.
        string[] pieces = strMap?.Split(mapSpriter) ?? [];
        for (int i = 0; i < pieces.Length; i++)
        {
            // A trailing or doubled separator, as in "a:1,,b:2,", is tolerated without a warning.
            if (pieces[i].Length == 0)
                continue;

            // Exactly two parts are required: "a" and "a:b:c" are left out, while "a:" passes with
            // an empty value.
            if (pieces[i].Split(keyValueSpriter) is not [string key, string value])
            {
                // IsFirst is asked before the message is built, so the quoting is skipped when it
                // says no.
                if (FaultTally.IsFirst(UnmatchedPair))
                    FaultTally.Warning(UnmatchedPair, $"KeyValuePair are not match: {Log.Quote(pieces[i])}, index {i} of {Log.Quote(strMap)}.");
            }
            else if (!map.TryAdd(key, value) && FaultTally.IsFirst(RepeatedKey))
            {
                FaultTally.Warning(RepeatedKey, $"Key {Log.Quote(key)} already exist, index {i} of {Log.Quote(strMap)}.");
            }
        }
        return map;
    }

    public static Dictionary<int, int> ParseMapIntInt(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER) =>
        ConvertMap<int, int>(ParseMap(strMap, keyValueSpriter, mapSpriter), TryInt, TryInt, "{0}, {1}");

    public static Dictionary<int, float> ParseMapIntFloat(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER) =>
        ConvertMap<int, float>(ParseMap(strMap, keyValueSpriter, mapSpriter), TryInt, TryFloat, "{0}, {1}");

    /// <summary>
    /// The warning shows the key alone, because KeepText accepts any value and only the key can
    /// fail.
    /// </summary>
    public static Dictionary<int, string> ParseMapIntString(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER) =>
        ConvertMap<int, string>(ParseMap(strMap, keyValueSpriter, mapSpriter), TryInt, KeepText, "{0}");

    public static Dictionary<string, float> ParseMapStringFloat(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER) =>
        ConvertMap<string, float>(ParseMap(strMap, keyValueSpriter, mapSpriter), KeepText, TryFloat, "{1}");

    public static Dictionary<string, int> ParseMapStringInt(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER) =>
        ConvertMap<string, int>(ParseMap(strMap, keyValueSpriter, mapSpriter), KeepText, TryInt, "{1}");

    /// <summary>
    /// Takes any type that GetValue can read, and is laxer than ParseMapIntInt about whole numbers:
    /// "1:2.5" gives 2 here, whereas TryInt refuses it.
    /// </summary>
    public static Dictionary<T, U> ParseMapAny<T, U>(
        string? strMap, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER)
        where T : notnull
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        Dictionary<T, U> map = [];
        foreach ((string key, string value) in ParseMap(strMap, keyValueSpriter, mapSpriter))
        {
            try
            {
                // Add stays inside the try because different texts can convert to equal keys: with
                // int keys, "1:a,01:b" keeps "a" and reports the second pair as a parse failure.
                map.Add((T)GetValue(key, typeof(T))!, (U)GetValue(value, typeof(U))!);
            }
            catch (Exception)
            {
                if (FaultTally.IsFirst(ParseFailure))
                    FaultTally.Warning(ParseFailure, $"Parse failure: {Log.Quote(key)}, {Log.Quote(value)}");
            }
        }
        return map;
    }

    /// <summary>Items are trimmed. Nothing between two separators is no item, but blanks are an empty one.</summary>
    public static List<string> ParseList(string? strList, char listSpriter = LIST_SPRITER) =>
        [.. (strList ?? "").Trim().Split(listSpriter, StringSplitOptions.RemoveEmptyEntries).Select(item => item.Trim())];

    /// <summary>
    /// Unlike in the maps, an item that GetValue throws on is not left out: the exception ends the
    /// whole parse.
    /// </summary>
    public static List<T> ParseListAny<T>(string? strList, char listSpriter = LIST_SPRITER) =>
        ParseList(strList, listSpriter).ConvertAll(item => (T)GetValue(item, typeof(T))!);

    public static string PackMap<T, U>(
        IEnumerable<KeyValuePair<T, U>> map, char keyValueSpriter = KEY_VALUE_SPRITER, char mapSpriter = MAP_SPRITER) =>
        string.Join(mapSpriter, map.Select(pair => ToText(pair.Key) + keyValueSpriter + ToText(pair.Value)));

    /// <summary>
    /// An empty or null item leaves nothing between two separators, and ParseList drops it: "a", ""
    /// and "b" become "a,,b", which reads back as two items.
    /// </summary>
    public static string PackList<T>(IEnumerable<T> list, char listSpriter = LIST_SPRITER) =>
        string.Join(listSpriter, list.Select(ToText));

    public static string PackArray<T>(T[] array, char listSpriter = LIST_SPRITER) => PackList(array, listSpriter);

    /// <param name="culprit">What the warning shows of a bad pair: {0} is its key and {1} its value.</param>
    private static Dictionary<T, U> ConvertMap<T, U>(
        Dictionary<string, string> texts, TryParser<T> parseKey, TryParser<U> parseValue, string culprit)
        where T : notnull
    {
        using FaultTally.Reading reading = FaultTally.Begin();
        Dictionary<T, U> map = [];
        foreach ((string keyText, string valueText) in texts)
        {
            // The value is parsed only once the key has been, and a pair is kept only if both
            // succeed.
            if (parseKey(keyText, out T key) && parseValue(valueText, out U value))
                map.Add(key, value);
            else if (FaultTally.IsFirst(ParseFailure))
                FaultTally.Warning(ParseFailure, string.Format(CultureInfo.InvariantCulture, "Parse failure: " + culprit, Log.Quote(keyText), Log.Quote(valueText)));
        }
        return map;
    }

    /// <summary>
    /// Allows a sign and surrounding blanks, so the untrimmed " 2" from "1: 2" is read; a fraction
    /// or a number beyond 32 bits is refused.
    /// </summary>
    private static bool TryInt(string text, out int value) => int.TryParse(text, s_invariant, out value);

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, s_invariant, out value);

    /// <summary>
    /// Stands in for a parser on the side of a map that remains text.
    /// </summary>
    private static bool KeepText(string text, out string value)
    {
        value = text;
        return true;
    }

    /// <summary>
    /// The invariant culture writes 0.5 with a point; a culture's decimal comma would be taken for
    /// a separator on reading back.
    /// </summary>
    private static string? ToText<T>(T item) => Convert.ToString(item, s_invariant);
}
