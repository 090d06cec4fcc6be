using Ostrel.Engine.Lua;
using Ostrel.Tests;

namespace Ostrel.Bench;

/// <summary>A running game that a figure steps frame by frame: headless on a stepped clock, or in a real window.</summary>
internal abstract class Arena
{
    public abstract LuaState Lua { get; }

    /// <summary>The game's wall clock, in milliseconds since 1970.</summary>
    public abstract long UnixMilliseconds { get; }

    /// <summary>Runs one whole frame.</summary>
    public abstract void Step();

    public void StepSeconds(double seconds)
    {
        for (int i = 0; i < seconds * 60; i++)
            Step();
    }

    /// <summary>Steps until a socket, the disk or the engine has done its part, for at most half a minute of real time.</summary>
    public void StepUntil(Func<bool> condition)
    {
        if (!RealTime.TryWaitUntil(condition, Step))
            throw new TimeoutException("The game did not get there.");
    }

    /// <summary>Steps until all covers that the worker was given are on the screen.</summary>
    public void WaitForCovers()
    {
        // The worker keeps the order of its jobs, so one more marks the end of the others.
        bool isDone = false;
        CombineBlockCalculator.Instance.AddTask(
            new TaskUnit { entityID = uint.MaxValue, positionList = [Vector2.Zero], onFinish = _ => isDone = true });
        StepUntil(() => isDone);
    }
}
