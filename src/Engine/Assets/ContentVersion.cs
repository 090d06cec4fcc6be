namespace Ostrel.Engine.Assets;

/// <summary>
/// The version of a build's content, such as "1.0.3", as its signed manifest carries it, so that no patch can take an
/// installation back to older content. A version is whole numbers between dots, at least two of them; versions compare
/// number by number, and one that ends sooner comes before one that goes on.
/// </summary>
public readonly record struct ContentVersion : IComparable<ContentVersion>
{
    /// <exception cref="ArgumentException">The text is not <see cref="IsWellFormed">well formed</see>.</exception>
    public ContentVersion(string text)
    {
        if (!IsWellFormed(text))
            throw new ArgumentException($"'{text}' is not a version of whole numbers between dots", nameof(text));
        Text = text;
    }

    /// <summary>The version of a manifest that carries none, as those of older packers do: below every other.</summary>
    public static ContentVersion None => default;

    /// <summary>Null for <see cref="None"/>.</summary>
    public string? Text { get; }

    public static bool operator <(ContentVersion left, ContentVersion right) => left.CompareTo(right) < 0;

    public static bool operator >(ContentVersion left, ContentVersion right) => left.CompareTo(right) > 0;

    public static bool operator <=(ContentVersion left, ContentVersion right) => left.CompareTo(right) <= 0;

    public static bool operator >=(ContentVersion left, ContentVersion right) => left.CompareTo(right) >= 0;

    public int CompareTo(ContentVersion other)
    {
        if (Text is null || other.Text is null)
            return (Text is not null).CompareTo(other.Text is not null);

        string[] mine = Text.Split('.'), theirs = other.Text.Split('.');
        for (int i = 0; i < Math.Min(mine.Length, theirs.Length); i++)
        {
            if (ComparePart(mine[i], theirs[i]) is not 0 and var order)
                return order;
        }
        return mine.Length.CompareTo(theirs.Length);
    }

    /// <summary>
    /// True for whole numbers between dots, such as "1.0.3", and false for "1.0.3a", "1" or "1..3". A part that is not
    /// a number would have no place among the numbers, and one version that sorts above all later ones would shut them
    /// out for good.
    /// </summary>
    public static bool IsWellFormed(string? text)
    {
        if (text is null)
            return false;
        int parts = 0;
        foreach (Range part in text.AsSpan().Split('.'))
        {
            ReadOnlySpan<char> digits = text.AsSpan()[part];
            if (digits.IsEmpty || digits.IndexOfAnyExceptInRange('0', '9') >= 0)
                return false;
            parts++;
        }
        return parts >= 2;
    }

    public override string ToString() => Text ?? "none";

    /// <summary>Numbers of any length, as the text of their digits without leading zeros.</summary>
    private static int ComparePart(string left, string right)
    {
        (left, right) = (left.TrimStart('0'), right.TrimStart('0'));
        return left.Length != right.Length ? left.Length.CompareTo(right.Length) : string.CompareOrdinal(left, right);
    }
}
