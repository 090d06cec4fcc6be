using Ostrel.Engine.Animation;
using Ostrel.Engine.UI;

namespace Ostrel;

/// <summary>Reveals a text character by character. Markup is cut like any other characters.</summary>
public sealed class TweenTypewriter : Tweener
{
    /// <summary>The whole text. Left unset, it is what the text component holds when the tween is created.</summary>
    [Serialized]
    public string? m_SrcText;

    private Text? m_Text;

    public Text? Text => m_Text = m_Text.OrNull() ?? GetComponent<Text>();

    /// <param name="text">Null or empty keeps the text that the tween had.</param>
    public static TweenTypewriter Begin(SceneObject target, float duration, string? text = null) =>
        FinishIfInstant(Prepare(target, duration, delay: null, text));

    /// <summary>Nothing is shown during the delay.</summary>
    public static TweenTypewriter Begin(SceneObject target, float delay, float duration, string? text)
    {
        TweenTypewriter tween = Prepare(target, duration, delay, text);
        tween.Text?.Content = "";
        return FinishIfInstant(tween);
    }

    protected override void OnCreate() => m_SrcText ??= Text?.Content;

    protected override void Apply(float factor, bool finished)
    {
        if (string.IsNullOrEmpty(m_SrcText) || Text is not { } view)
            return;

        ReadOnlySpan<char> shown = m_SrcText.AsSpan(0, (int)(m_SrcText.Length * MathUtil.Clamp01(factor)));

        // Half of a surrogate pair would flash up as a placeholder.
        if (shown.Length > 0 && char.IsSurrogatePair(m_SrcText, shown.Length - 1))
            shown = shown[..^1];
        if (!shown.SequenceEqual(view.Content))
            view.Content = shown.ToString();
    }

    private static TweenTypewriter Prepare(SceneObject target, float duration, float? delay, string? text)
    {
        TweenTypewriter tween = Prepare<TweenTypewriter>(target, duration, delay);
        if (!string.IsNullOrEmpty(text))
            tween.m_SrcText = text;
        return tween;
    }
}
