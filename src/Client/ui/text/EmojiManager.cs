using System.Globalization;
using Ostrel.Engine.Assets;

namespace Ostrel;

/// <summary>Reads the emoji table when it starts. The rows outlive it, and emoji texts use them without it.</summary>
public sealed class EmojiManager : Component
{
    private const string ObjectName = "EmojiManger";
    private const string m_kPathEmojiDataInfo = "Emoji/emoji";

    // Parallel: the tag word of each row, brackets included, and the rest of that row.
    private static readonly List<string> m_kListOfKey = [];
    private static readonly List<EmojiInfo> m_kListOfVal = [];

    private static EmojiManager? instance;

    /// <summary>For texts that were drawn before, and so show their tags as characters.</summary>
    public static event Action? TableRead;

    /// <exception cref="InvalidOperationException">The scene has no emoji manager.</exception>
    public static EmojiManager Shared => instance = instance.OrNull()
        ?? SceneObject.Find(ObjectName)?.GetComponent<EmojiManager>()
        ?? throw new InvalidOperationException($"The scene has no object \"{ObjectName}\" with an {nameof(EmojiManager)}.");

    /// <summary>Finds the row of a tag word such as "[e1]".</summary>
    public static bool TryFindTag(ReadOnlySpan<char> word, out EmojiInfo emoji)
    {
        for (int row = 0; row < m_kListOfKey.Count; row++)
        {
            if (word.SequenceEqual(m_kListOfKey[row]))
            {
                emoji = m_kListOfVal[row] with { len = word.Length };
                return true;
            }
        }
        emoji = default;
        return false;
    }

    /// <summary>The tag word that shows an emoji in a text, or "" for an unknown key.</summary>
    public string EmojiFindWordByKey(string? key) =>
        m_kListOfVal.FindIndex(emoji => emoji.key == key) is >= 0 and int row ? m_kListOfKey[row] : "";

    /// <summary>Reads the table, unless that has been done. A damaged row ends it; the rows before stay.</summary>
    public void ParseEmoji()
    {
        if (m_kListOfKey.Count > 0)
            return;

        if (BuiltInResources.Load<TextAsset>(m_kPathEmojiDataInfo) is not { } table)
        {
            Log.Error($"The emoji table \"{m_kPathEmojiDataInfo}\" is missing.");
            return;
        }

        foreach (string line in table.Text.ReplaceLineEndings("\n").Split('\n').Skip(1).TakeWhile(line => line.Length >= 2))
        {
            if (!TryAddRow(line.Split('\t')))
            {
                Log.Error($"Line {m_kListOfKey.Count + 2} of the emoji table \"{m_kPathEmojiDataInfo}\" is damaged: {line}");
                break;
            }
        }

        TableRead?.Invoke();
    }

    protected override void OnCreate() => instance = this;

    protected override void OnStart() => ParseEmoji();

    private static bool TryAddRow(string[] columns)
    {
        if (columns is not [{ Length: >= 2 } key, var word, _, var x, var y, var size, ..]
            || (Parse(x), Parse(y), Parse(size)) is not ({ } left, { } bottom, { } side))
            return false;

        m_kListOfKey.Add(word);
        m_kListOfVal.Add(new EmojiInfo(key[1..^1], left, bottom, side));
        return true;
    }

    private static float? Parse(string column) =>
        float.TryParse(column, NumberStyles.Float, CultureInfo.InvariantCulture, out float number) ? number : null;

    [StaticReset]
    private static void ResetStatics()
    {
        (instance, TableRead) = (null, null);
        m_kListOfKey.Clear();
        m_kListOfVal.Clear();
    }
}
