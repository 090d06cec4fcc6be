using System.Diagnostics;

namespace Ostrel.Tests;

/// <summary>Waits for what real threads, sockets and processes do. The limit only ends a test that has already failed.</summary>
public static class RealTime
{
    public static readonly TimeSpan Limit = TimeSpan.FromSeconds(60);

    public static void WaitUntil(Func<bool> condition, Action? meanwhile = null)
    {
        if (!TryWaitUntil(condition, meanwhile))
            throw new TimeoutException("The condition did not come true.");
    }

    public static bool TryWaitUntil(Func<bool> condition, Action? meanwhile = null)
    {
        long start = Stopwatch.GetTimestamp();
        while (!condition())
        {
            if (Stopwatch.GetElapsedTime(start) > Limit)
                return false;
            meanwhile?.Invoke();
            Thread.Sleep(1);
        }
        return true;
    }
}
