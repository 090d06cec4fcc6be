using System.Runtime.InteropServices;

namespace Ostrel.Bench;

/// <summary>The processor time that the calling thread has used, from the kernel's clock of each thread.</summary>
internal static partial class ThreadClock
{
    // The kernel's number for the clock of the calling thread.
    private const int ThreadCpuTime = 3;

    /// <summary>Milliseconds of processor time, in user and kernel mode alike, since the thread began.</summary>
    public static double Milliseconds
    {
        get
        {
            if (GetTime(ThreadCpuTime, out TimeSpec time) != 0)
                throw new InvalidOperationException($"The thread's clock could not be read: error {Marshal.GetLastPInvokeError()}.");
            return time.Seconds * 1_000.0 + time.Nanoseconds / 1_000_000.0;
        }
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime", SetLastError = true)]
    private static partial int GetTime(int clock, out TimeSpec time);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }
}
