namespace Ostrel;

/// <summary>Who chooses the squares that cover a body.</summary>
public enum TaskType
{
    /// <summary>The worker.</summary>
    CombineBlock = 0,

    /// <summary>The server; the worker only fills the gaps.</summary>
    ChooseBlock = 1,
}
