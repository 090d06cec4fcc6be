namespace Ostrel;

/// <summary>Lets the scripts turn a picked emoji into the tag that shows it in a text.</summary>
public static class NativeEmoji
{
    [Scripted]
    public static string L2N_EmojiFindWordByKey(string? emojiKey) => EmojiManager.Shared.EmojiFindWordByKey(emojiKey);
}
