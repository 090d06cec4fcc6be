/*
 * Holds a number between two limits and shows it by a handle, a fill or both. Dragging in the base
 * class arrives at MoveTo as a fraction, the Value setter clamps and reports the number, and
 * ShowValue turns it back into a fraction.
 */
namespace Ostrel.Engine.UI;

/// <summary>A control that picks a number from a range.</summary>
public sealed class Slider : TrackControl
{
    private float _value;

    /// <summary>Shows the value: a filled image by its fill amount, anything else by being stretched in its parent.</summary>
    [Serialized]
    public RectTransform? Fill { get; set => ChangeLook(ref field, value); }

    [Scripted]
    [Serialized]
    public float MinValue { get; set => ChangeRange(ref field, value); }

    [Scripted]
    [Serialized]
    public float MaxValue { get; set => ChangeRange(ref field, value); } = 1f;

    [Serialized]
    public bool WholeNumbers { get; set => ChangeRange(ref field, value); }

    [Scripted]
    [Serialized]
    public float Value
    {
        get => _value;
        set
        {
            // NaN becomes MinValue. MathF.Round takes halves to the even neighbour, so 2.5 gives
            // 2.
            float held = MathUtil.Clamp(float.IsNaN(value) ? MinValue : value, MinValue, MaxValue);
            if (ChangeLook(ref _value, WholeNumbers ? MathF.Round(held) : held))
                Report(_value);
        }
    }

    /// <summary>
    /// Without a live handle the fill's parent is the track, so a slider that has only a fill can
    /// still be dragged.
    /// </summary>
    private protected override RectTransform Track =>
        !Handle.IsAlive() && Fill.OrNull()?.Parent is RectTransform fillArea ? fillArea : base.Track;

    private protected override void MoveTo(float fraction) => Value = MathUtil.Lerp(MinValue, MaxValue, fraction);

    private protected override void ShowValue()
    {
        float fraction = MathUtil.InverseLerp(MinValue, MaxValue, _value);
        Span(Handle, fraction, fraction);
        if (Fill.OrNull()?.GetComponent<SpriteGraphic>() is { IsFilled: true } image)
            image.FillAmount = fraction;
        else
            Span(Fill, 0f, fraction);
    }

    private void ChangeRange<T>(ref T stored, T value)
    {
        // Assigning the value again fits it to the new range: lowering MaxValue to 5 turns 8 into
        // 5 and reports it.
        if (ChangeLook(ref stored, value))
            Value = _value;
    }
}
