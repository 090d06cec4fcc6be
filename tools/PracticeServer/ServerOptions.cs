namespace Ostrel.PracticeServer;

/// <summary>How to run a practice server.</summary>
/// <param name="Settings">Holds the key masks, which must be the clients' own.</param>
public sealed record ServerOptions(GameSettings Settings)
{
    /// <summary>0 takes a free port.</summary>
    public int Port { get; init; }

    public int Seed { get; init; } = System.Random.Shared.Next();

    public int MatchSeconds { get; init; } = Rules.MatchSeconds;

    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>Told who joins and who is dropped, on the thread that runs the server.</summary>
    public Action<string>? Report { get; init; }
}
