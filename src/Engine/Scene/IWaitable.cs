namespace Ostrel.Engine.Scene;

/// <summary>Work under way that a task can wait for by yielding it.</summary>
public interface IWaitable
{
    /// <summary>Asked once a frame, on the main thread.</summary>
    bool IsDone { get; }
}
