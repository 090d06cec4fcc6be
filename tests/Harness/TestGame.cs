using Microsoft.Extensions.Time.Testing;
using Ostrel.Engine;

namespace Ostrel.Tests;

/// <summary>
/// A headless game whose frames a test steps by hand. Disposing it quits the game, returns all static state to how a
/// new process finds it, and fails the test if the log holds an error that the test did not ask for.
/// </summary>
public sealed partial class TestGame : IDisposable
{
    public const int FramesPerSecond = 60;

    private readonly TempFolder _folder = new();
    private bool _disposed;

    private TestGame(TestOptions options)
    {
        StaticState.Reset();
        GameRandom.Seed(1);
        Log = new LogRecorder();
        DataFolder = options.DataFolder ?? _folder.Make("data");
        Host = new HeadlessHost(new ApplicationPaths(options.PackageFolder ?? MakeBarePackage(), DataFolder), Clock);
        Host.Loader = new ImmediateScheduler();
        options.ConfigureHost?.Invoke(Host);
        Loop = new GameLoop(Host);
    }

    public FakeTimeProvider Clock { get; } = new(new DateTimeOffset(2030, 1, 2, 3, 4, 5, TimeSpan.Zero));

    public HeadlessHost Host { get; }

    public GameLoop Loop { get; }

    public LogRecorder Log { get; }

    public string DataFolder { get; }

    /// <summary>The engine with an empty scene.</summary>
    public static TestGame Empty(TestOptions? options = null) => new(options ?? new TestOptions());

    /// <summary>Makes an object that holds one component, and returns the component.</summary>
    public T Add<T>(string? name = null)
        where T : Component => new SceneObject(name ?? typeof(T).Name).AddComponent<T>();

    /// <summary>Runs frames of a sixtieth of a second.</summary>
    public void Step(int frames = 1)
    {
        // Rounded up to a whole tick, so that sixty frames are never short of a second.
        for (int i = 0; i < frames; i++)
            StepOnce(TimeSpan.FromTicks(TimeSpan.TicksPerSecond / FramesPerSecond + 1));
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds * FramesPerSecond));

    /// <summary>Runs one frame of any length.</summary>
    public void StepOnce(TimeSpan elapsed)
    {
        Clock.Advance(elapsed);
        Loop.Step();
    }

    /// <summary>Steps until something that depends on frames alone has happened, and fails after so many game seconds.</summary>
    public void StepUntil(Func<bool> condition, double withinSeconds = 10)
    {
        for (int frame = 0; !condition(); frame++)
        {
            if (frame > withinSeconds * FramesPerSecond)
                throw new TimeoutException($"The condition did not hold within {withinSeconds} game seconds.\n{Log}");
            Step();
        }
    }

    /// <summary>
    /// Steps until another thread, a socket or the disk has done its part. Game time never runs ahead of real time
    /// meanwhile, so a busy machine does not trip the game's own time-outs.
    /// </summary>
    public void WaitUntil(Func<bool> condition)
    {
        bool happened = RealTime.TryWaitUntil(condition, () => StepOnce(TimeSpan.FromMilliseconds(1)));
        if (!happened)
            throw new TimeoutException($"The condition did not come true.\n{Log}");
    }

    /// <summary>The bytes that the main thread allocates over some frames, after as many to settle.</summary>
    public long MeasureAllocation(int frames = 60)
    {
        Step(frames);
        long allocated = 0;
        for (int i = 0; i < frames; i++)
        {
            Clock.Advance(TimeSpan.FromSeconds(1.0 / FramesPerSecond));
            long before = GC.GetAllocatedBytesForCurrentThread();
            Loop.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        return allocated;
    }

    public void Dispose()
    {
        if (_disposed)
            return;

        _disposed = true;
        Loop.Dispose();
        StaticState.Reset();
        _folder.Dispose();
        _package?.Dispose();
        Log.Dispose();
    }
}
