namespace Ostrel;

/// <summary>A post for the <see cref="ISharePlugin"/>. Each platform shows the parts that it has a place for.</summary>
public sealed record ShareContent
{
    /// <summary>The <see cref="ContentType"/> of a link to a web page.</summary>
    public const int WebPage = 4;

    public int ContentType { get; init; }

    public string? Text { get; init; }

    public string? ImageUrl { get; init; }

    public string? Title { get; init; }

    public string? TitleUrl { get; init; }

    public string? Site { get; init; }

    public string? SiteUrl { get; init; }

    public string? Url { get; init; }

    public string? Comment { get; init; }

    public string? MusicUrl { get; init; }
}
