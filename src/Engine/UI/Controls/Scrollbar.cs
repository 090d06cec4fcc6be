namespace Ostrel.Engine.UI;

/// <summary>A control whose handle shows which part of something long is in view, and moves that part.</summary>
public sealed class Scrollbar : TrackControl
{
    // In interface units: the handle of a very long list can still be hit.
    private const float ShortestHandle = 24f;

    /// <summary>The fraction of the whole that is in view.</summary>
    [Scripted]
    [Serialized]
    public float Size { get; set => ChangeLook(ref field, MathUtil.Clamp01(value)); } = 0.2f;

    /// <summary>From 0 to 1.</summary>
    [Scripted]
    [Serialized]
    public float Value
    {
        get;
        set
        {
            if (ChangeLook(ref field, value > 0f ? MathF.Min(value, 1f) : 0f))
                Report(field);
        }
    }

    private protected override float HandleShare =>
        MathUtil.Clamp(ShortestHandle / MathF.Max(Track.Rect.Width, Track.Rect.Height), Size, MathF.Max(Size, 0.5f));

    protected override void OnRectChanged() => ShowValue();

    private protected override void MoveTo(float fraction) => Value = fraction;

    private protected override void ShowValue()
    {
        float start = Value * (1f - HandleShare);
        Span(Handle, start, start + HandleShare);
    }
}
