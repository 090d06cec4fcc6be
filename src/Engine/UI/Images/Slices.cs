namespace Ostrel.Engine.UI;

/// <summary>
/// The four lines that cut a sliced sprite along one axis: an outer edge, the two inner edges of the border, and the other
/// outer edge.
/// </summary>
public readonly record struct Slices(Vector4 Positions, Vector4 UVs)
{
    /// <summary>The texture coordinate that is drawn at a position; 0 beyond the outer edges.</summary>
    public float UVAt(float position)
    {
        for (int i = 0; i < 3; i++)
        {
            if (position >= Positions[i] && position <= Positions[i + 1])
                return MathUtil.Lerp(UVs[i], UVs[i + 1], MathUtil.InverseLerp(Positions[i], Positions[i + 1], position));
        }
        return 0f;
    }
}
