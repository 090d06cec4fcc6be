namespace Ostrel.Engine.Graphics;

/// <summary>The two ends between which a value is drawn at random.</summary>
public record struct FloatRange([property: Serialized] float Min, [property: Serialized] float Max)
{
    public static implicit operator FloatRange(float constant) => new(constant, constant);

    public readonly float Draw() => Min == Max ? Min : GameRandom.Range(Min, Max);
}
