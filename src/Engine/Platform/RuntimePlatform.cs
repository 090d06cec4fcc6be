namespace Ostrel.Engine.Platform;

/// <summary>The operating system that the program runs on.</summary>
public enum RuntimePlatform
{
    Windows,
    MacOS,
    Linux,
    Android,
    iOS,
}
