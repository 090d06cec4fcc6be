using System.Diagnostics.CodeAnalysis;

namespace Ostrel.Engine.UI;

/// <summary>A graphic that shows a string. Its sizes are local units, and its glyphs are drawn for the pixels that they cover.</summary>
public partial class Text : Graphic, ILayoutElement
{
    private static readonly TextLayout s_measuring = new();

    private float? _preferredWidth;
    private (float ForWidth, float Height)? _preferredHeight;

    // Some characters had the placeholder for want of the system's time, and are looked for again in the next frame.
    private bool _awaitsFonts;

    /// <summary>Never null: setting null empties it.</summary>
    [Scripted]
    [Serialized]
    [AllowNull]
    public string Content { get; set => ChangeShape(ref field, value ?? ""); } = "";

    /// <summary>Null stands for <see cref="Font.Default"/>.</summary>
    [Serialized]
    public Font? Font { get; set => ChangeShape(ref field, value); }

    [Scripted]
    [Serialized]
    public float FontSize { get; set => ChangeShape(ref field, value > 1f ? value : 1f); } = 24f;

    [Serialized]
    public FontStyle FontStyle { get; set => ChangeShape(ref field, value); }

    [Serialized]
    public TextAlignment Alignment { get; set => ChangeMesh(ref field, value); }

    /// <summary>Multiplies the distance between lines, which is otherwise 1.2 times the font size.</summary>
    [Serialized]
    public float LineSpacing { get; set => ChangeShape(ref field, value); } = 1f;

    /// <summary>Whether colour, size, bold and italic tags are followed. Turn it off for text that players have written.</summary>
    [Serialized]
    public bool RichText { get; set => ChangeShape(ref field, value); } = true;

    /// <summary>False lets a line run over the sides of the rectangle.</summary>
    [Serialized]
    public bool Wrap { get; set => ChangeShape(ref field, value); } = true;

    /// <summary>True drops the lines for which the rectangle is too low, though never the first.</summary>
    [Serialized]
    public bool Truncate { get; set => ChangeMesh(ref field, value); }

    /// <summary>The width of the longest line, were none wrapped.</summary>
    [Scripted]
    public float PreferredWidth => _preferredWidth ??= MeasureWithin(float.PositiveInfinity).X;

    /// <summary>The height of all lines at the rectangle's present width.</summary>
    [Scripted]
    public float PreferredHeight
    {
        get
        {
            if (_preferredHeight?.ForWidth != WrapWidth)
                _preferredHeight = (WrapWidth, MeasureWithin(WrapWidth).Y);
            return _preferredHeight.Value.Height;
        }
    }

    /// <summary>The look of the characters outside all markup.</summary>
    public TextStyle Style => new(Font.OrNull() ?? Font.Default, FontSize, FontStyle, Color);

    /// <summary>Makes a text from outside safe to put into rich text: an empty pair of tags breaks up any tag in it.</summary>
    public static string Escape(string? plain) => plain?.Replace("<", "<<b></b>") ?? "";

    /// <summary>The string that is laid out, for subclasses that read markup of their own from <see cref="Content"/>.</summary>
    protected virtual string ShownContent => Content;

    private float WrapWidth => Wrap ? RectTransform.Rect.Width : float.PositiveInfinity;

    LayoutSize ILayoutElement.Measure(Axis axis) => new(Min: 0f, axis == Axis.Horizontal ? PreferredWidth : PreferredHeight);

    private Vector2 MeasureWithin(float width)
    {
        int deferred = FontChain.Deferred;
        s_measuring.Set(ShownContent, Style, RichText, new Vector2(width, float.PositiveInfinity), LineSpacing);
        _awaitsFonts |= FontChain.Deferred != deferred;
        return s_measuring.Size;
    }

    /// <summary>Lays the text out for its mesh, and notes whether any of its characters await a font.</summary>
    private void SetLayout(Rect area)
    {
        int deferred = FontChain.Deferred;
        Layout.Set(ShownContent, Style, RichText, new Vector2(WrapWidth, Truncate ? area.Height : float.PositiveInfinity), LineSpacing);
        _awaitsFonts |= FontChain.Deferred != deferred;
    }

    /// <summary>Shapes, measures and builds the text again once the characters that awaited a font may have one.</summary>
    private void LookForFontsAgain()
    {
        _awaitsFonts = false;
        (_preferredWidth, _preferredHeight) = (null, null);
        SetLayoutDirty();
        SetVerticesDirty();
    }

    private void ChangeShape<T>(ref T stored, T value)
    {
        if (!ChangeMesh(ref stored, value))
            return;

        (_preferredWidth, _preferredHeight) = (null, null);
        SetLayoutDirty();
    }
}
