namespace Ostrel;

/// <summary>One file of a listing. Both paths use "/" as separator.</summary>
public sealed class FileUnit
{
    [Scripted] public string name = "";
    [Scripted] public string fullPath = "";

    /// <summary>From the listed folder down to the name.</summary>
    [Scripted] public string relativePath = "";
}
