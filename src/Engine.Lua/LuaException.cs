namespace Ostrel.Engine.Lua;

/// <summary>
/// A failure between scripts and native code. Where it ends a bound call, the script gets false and just the message;
/// any other exception reaches it with its type and stack trace.
/// </summary>
public class LuaException(string message) : Exception(message)
{
    /// <summary>More for the log than the script is told.</summary>
    internal string? Detail { get; init; }
}
