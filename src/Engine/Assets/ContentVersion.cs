namespace Ostrel.Engine.Assets;

/// <summary>
/// The version of a build's content, such as "1.0.3", as its signed manifest carries it, so that no patch can take an
/// installation back to older content. Versions compare part by part between the dots: parts of digits as numbers, a
/// number before a word, words in ordinal order, and a version that ends sooner before one that goes on.
/// </summary>
public readonly record struct ContentVersion : IComparable<ContentVersion>
{
    public ContentVersion(string text)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(text);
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

    public override string ToString() => Text ?? "none";

    /// <summary>Numbers of any length, as the text of their digits without leading zeros.</summary>
    private static int ComparePart(string left, string right)
    {
        bool leftIsNumber = IsNumber(left), rightIsNumber = IsNumber(right);
        if (leftIsNumber != rightIsNumber)
            return leftIsNumber ? -1 : 1;
        if (!leftIsNumber)
            return string.CompareOrdinal(left, right);

        (left, right) = (left.TrimStart('0'), right.TrimStart('0'));
        return left.Length != right.Length ? left.Length.CompareTo(right.Length) : string.CompareOrdinal(left, right);
    }

    private static bool IsNumber(string part) => part.Length > 0 && part.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0;
}
