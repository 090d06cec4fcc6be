namespace Ostrel;

/// <summary>The game's registration with one social platform.</summary>
/// <param name="SortId">The platform's place in the editor's list.</param>
/// <param name="Type">The sharing service's number for the platform.</param>
/// <param name="Key">What the platform knows the game by.</param>
public sealed record ShareAccount(string? SortId, int Type, string? Key, string? Secret)
{
    public bool Enabled { get; init; } = true;

    /// <summary>Where the platform sends the player after an authorisation.</summary>
    public string? ReturnUrl { get; init; }

    public bool BypassApproval { get; init; }

    /// <summary>True posts through the platform's own app rather than its web page.</summary>
    public bool ShareByAppClient { get; init; }

    /// <summary>Leaves out the key and the secret, which must never reach a log.</summary>
    public override string ToString() => $"{nameof(ShareAccount)} of type {Type}";
}
