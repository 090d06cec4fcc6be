namespace Ostrel.Engine.UI;

/// <summary>The look of a label on the overlay.</summary>
public readonly record struct LabelStyle(Color Color, TextAlignment Alignment, float FontSize = 12f)
{
    /// <summary>The room that a text takes in this style.</summary>
    public Vector2 Measure(string text)
    {
        var layout = new TextLayout();
        var style = new TextStyle(Font.Default, FontSize, FontStyle.Normal, Color);
        layout.Set(text, style, false, new Vector2(float.PositiveInfinity), 1f);
        return layout.Size;
    }
}
