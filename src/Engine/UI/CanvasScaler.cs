namespace Ostrel.Engine.UI;

/// <summary>Decides how many pixels a unit of the canvas on its object covers.</summary>
[RequireComponent(typeof(Canvas))]
public sealed class CanvasScaler : UIComponent
{
    [Serialized]
    public ScaleMode ScaleMode
    {
        get;
        set => Set(ref field, value);
    } = ScaleMode.ScaleWithScreenSize;

    /// <summary>The pixels to a unit in the constant mode.</summary>
    [Serialized]
    public float ScaleFactor
    {
        get;
        set => Set(ref field, value);
    } = 1f;

    /// <summary>The screen that the interface was designed for.</summary>
    [Serialized]
    public Vector2 ReferenceResolution
    {
        get;
        set => Set(ref field, Vector2.Max(value, Vector2.One));
    } = new(Screen.DefaultWidth, Screen.DefaultHeight);

    /// <summary>0 keeps the reference width and 1 the reference height.</summary>
    [Serialized]
    public float MatchWidthOrHeight
    {
        get;
        set => Set(ref field, MathUtil.Clamp01(value));
    }

    internal float FactorFor(Vector2 screen)
    {
        if (ScaleMode == ScaleMode.ConstantPixelSize)
            return MathF.Max(ScaleFactor, 0.01f);

        // A geometric mean, so that half the width and twice the height cancel out.
        Vector2 ratio = screen / ReferenceResolution;
        return MathF.Pow(ratio.X, 1f - MatchWidthOrHeight) * MathF.Pow(ratio.Y, MatchWidthOrHeight);
    }

    protected override void OnEnable() => GetComponent<Canvas>()?.FitToScreen();

    private void Set<T>(ref T stored, T value)
    {
        if (Change(ref stored, value) && IsActiveAndEnabled)
            GetComponent<Canvas>()?.FitToScreen();
    }
}
