using System.Collections.Concurrent;
using LogItem = Ostrel.MyLogger.LogItem;

namespace Ostrel;

/// <summary>Writes entries to a file on a thread of its own, so that no thread that logs waits for the disk.</summary>
internal sealed class LogFileWriter : IDisposable
{
    private const int RingCapacity = 128;

    // The ring admits one producer, and nothing may be added behind the last drain.
    private readonly Lock _producerLock = new();
    private readonly ConcurrentQueue<LogItem> _queue = new();
    private readonly CircularQueue<LogItem>? _ring;
    private readonly ManualResetEventSlim _wake = new();
    private readonly Thread _thread;
    private volatile bool _closed;

    public LogFileWriter(string path, bool useRing)
    {
        _ring = useRing ? new CircularQueue<LogItem>(RingCapacity) : null;
        var file = new StreamWriter(path, append: false);
        _thread = new Thread(() => Run(file)) { Name = "Log writer", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Usable from any thread. Entries are dropped once the file is closed or has failed.</summary>
    public void Add(LogItem item)
    {
        lock (_producerLock)
        {
            if (_closed)
                return;

            if (_ring is null)
                _queue.Enqueue(item);
            else
                _ring.Enqueue(item);
            _wake.Set();
        }
    }

    /// <summary>Returns when all that was added is in the file.</summary>
    public void Dispose()
    {
        lock (_producerLock)
            _closed = true;
        _wake.Set();
        _thread.Join();
    }

    private bool TryTake(out LogItem item) => _ring?.TryDequeue(out item) ?? _queue.TryDequeue(out item);

    private void Run(StreamWriter file)
    {
        try
        {
            using (file)
                WriteUntilClosed(file);
        }
        catch (Exception failure)
        {
            _closed = true;

            // Frees a producer that is spinning on a full ring.
            TryTake(out _);
            MyLogger.ThreadLogException(failure);
        }
    }

    private void WriteUntilClosed(StreamWriter file)
    {
        for (bool isLastDrain = false; !isLastDrain;)
        {
            _wake.Wait();
            _wake.Reset();
            isLastDrain = _closed;
            while (TryTake(out LogItem item))
            {
                file.WriteLine(item.condition);
                file.WriteLine(item.stackTrace);
            }
            file.Flush();
        }
    }
}
