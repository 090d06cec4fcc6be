namespace Ostrel.Engine.Animation;

/// <summary>A tween that leads one value from a start to an end.</summary>
public abstract class ValueTween<T> : Tweener
    where T : struct
{
    protected ValueTween(T rest = default) => From = To = rest;

    [Scripted]
    [Serialized]
    public T From { get; set; }

    [Scripted]
    [Serialized]
    public T To { get; set; }

    /// <summary>The animated value as the object has it now.</summary>
    [Scripted]
    public abstract T Value { get; set; }

    public override void StartFromCurrent() => From = Value;

    public override void EndAtCurrent() => To = Value;

    /// <summary>The second half of a start call.</summary>
    /// <param name="from">Null starts from the present value.</param>
    protected static TTween Run<TTween>(TTween tween, T? from, T to)
        where TTween : ValueTween<T>
    {
        tween.From = from ?? tween.Value;
        tween.To = to;
        return FinishIfInstant(tween);
    }

    /// <summary>The value at a factor: exactly the start at 0 and the end at 1, and past them outside.</summary>
    protected abstract T Blend(float factor);

    protected sealed override void Apply(float factor, bool finished) => Value = Blend(factor);
}
