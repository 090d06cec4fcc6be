namespace Ostrel.Engine.Scene;

/// <summary>What a task is waiting for.</summary>
internal enum WaitKind
{
    NextFrame,
    GameTime,
    RealTime,
    EndOfFrame,
}
