namespace Ostrel.Tests;

/// <summary>What a test wants to be different about its game.</summary>
public sealed record TestOptions
{
    /// <summary>The persistent data path, for a test that spans several runs. By default each game has its own.</summary>
    public string? DataFolder { get; init; }

    /// <summary>The installed package.</summary>
    public string? PackageFolder { get; init; }

    /// <summary>Swaps devices before the engine starts.</summary>
    public Action<HeadlessHost>? ConfigureHost { get; init; }
}
