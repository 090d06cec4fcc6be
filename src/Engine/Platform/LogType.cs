namespace Ostrel.Engine.Platform;

/// <summary>The kind of a log entry. Apart from <see cref="Exception"/>, a smaller value is more severe.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}
