using System.Globalization;
using System.Text;
using Ostrel.Engine.UI;

namespace Ostrel.Framework;

/// <summary>A text, which can also count up or down to a number.</summary>
public sealed class UILuaTextHandle : TextHandle<Text>
{
    [Scripted]
    public float PreferedWidth() => Control.PreferredWidth;

    [Scripted]
    public float PreferedHeight() => Control.PreferredHeight;

    /// <summary>Counts from the number that is shown, or from 0 if the text is none.</summary>
    /// <param name="format">Such as "{0:F0}".</param>
    /// <param name="speed">In units a second; 0 shows the value at once.</param>
    [Scripted]
    public void SetNumberWithAnimation(string format, float value, float speed)
    {
        CultureInfo culture = CultureInfo.InvariantCulture;
        float from = float.TryParse(Text, culture, out float shown) && float.IsFinite(shown) ? shown : 0f;

        // Parsed once, so that each frame of the count formats its number without boxing it.
        var composite = CompositeFormat.Parse(format);
        MoveValue(from, value, speed, reached => Text = string.Format(culture, composite, reached));
    }
}
