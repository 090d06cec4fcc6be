namespace Ostrel.Tests;

/// <summary>One entry of the engine log.</summary>
public sealed record LogEntry(LogType Type, string Message, string StackTrace)
{
    public bool IsFailure => Type is not (LogType.Log or LogType.Warning);
}
