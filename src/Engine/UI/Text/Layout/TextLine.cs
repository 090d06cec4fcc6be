namespace Ostrel.Engine.UI;

/// <summary>One line of a laid-out text.</summary>
/// <param name="End">One past its last character; the blanks and the break at its end belong to it.</param>
/// <param name="Width">Without the blanks at which it was wrapped.</param>
/// <param name="FontSize">That of its largest character.</param>
public record struct TextLine(int Start, int End, float Width, float FontSize)
{
    // The same for every font, so that a window fits its texts on any machine. Capitals and Han characters come out centred.
    private const float Ascent = 0.96f;
    private const float Descent = 0.24f;

    /// <summary>The left end of the baseline, once the text is placed in a rectangle.</summary>
    public Vector2 Origin { get; set; }

    public readonly float AboveBaseline => FontSize * Ascent;

    public readonly float BelowBaseline => FontSize * Descent;

    public readonly float Height => AboveBaseline + BelowBaseline;
}
