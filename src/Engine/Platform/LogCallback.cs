namespace Ostrel.Engine.Platform;

/// <summary>Receives one log entry, on the thread that wrote it.</summary>
public delegate void LogCallback(string message, string stackTrace, LogType type);
