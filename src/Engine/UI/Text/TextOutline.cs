namespace Ostrel.Engine.UI;

/// <summary>A shadow on all sides, as far as <see cref="TextShadow.Distance"/> reaches along each axis.</summary>
public sealed class TextOutline : TextShadow
{
    private static readonly Vector2[] s_around =
        [new(1f, 0f), new(0.7f, 0.7f), new(0f, 1f), new(-0.7f, 0.7f), new(-1f, 0f), new(-0.7f, -0.7f), new(0f, -1f), new(0.7f, -0.7f)];

    protected override ReadOnlySpan<Vector2> Directions => s_around;
}
