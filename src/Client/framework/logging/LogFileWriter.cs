using System.Globalization;
using LogItem = Ostrel.MyLogger.LogItem;

namespace Ostrel;

/// <summary>
/// Writes entries to a file on a thread of its own, so that no thread that logs waits for the disk. What waits for the
/// disk is bounded: an entry that would pass the bound is dropped, and the file says how many went, once they have.
/// </summary>
internal sealed class LogFileWriter : IDisposable
{
    /// <summary>Entries that may wait. Each is bounded by the engine log, so that this bounds the memory that they take.</summary>
    public const int MaxQueuedEntries = 16_384;

    /// <summary>Characters that may wait, those of the lines and of the traces together.</summary>
    public const int MaxQueuedCharacters = 4 * 1024 * 1024;

    private const int RingCapacity = 128;

    // Guards the queue, its counts and the drop count, and serialises the producers of the ring, which admits one.
    private readonly Lock _lock = new();
    private readonly CircularQueue<LogItem>? _ring;
    private readonly ManualResetEventSlim _wake = new();
    private readonly Thread _thread;
    private Queue<LogItem> _queue = new();
    private Queue<LogItem> _batch = new();
    private int _queuedCharacters;
    private int _dropped;
    private volatile bool _closed;

    /// <param name="file">Written on the writer's thread alone, and disposed of by it.</param>
    internal LogFileWriter(TextWriter file, bool useRing)
    {
        _ring = useRing ? new CircularQueue<LogItem>(RingCapacity) : null;
        _thread = new Thread(() => Run(file)) { Name = "Log writer", IsBackground = true };
        _thread.Start();
    }

    /// <summary>Usable from any thread. Entries are dropped once the file is closed or has failed.</summary>
    public void Add(LogItem item)
    {
        lock (_lock)
        {
            if (_closed)
                return;

            if (!TryQueue(item))
                _dropped++;
            _wake.Set();
        }
    }

    /// <summary>Returns when all that was added is in the file.</summary>
    public void Dispose()
    {
        lock (_lock)
            _closed = true;
        _wake.Set();
        _thread.Join();
    }

    private static int SizeOf(LogItem item) => item.condition.Length + item.stackTrace.Length;

    /// <summary>Under the lock. The ring is bounded by its capacity, and a producer waits for room there: it loses nothing.</summary>
    private bool TryQueue(LogItem item)
    {
        if (_ring is not null)
        {
            _ring.Enqueue(item);
            return true;
        }

        int size = SizeOf(item);
        if (_queue.Count >= MaxQueuedEntries || _queuedCharacters + size > MaxQueuedCharacters)
            return false;

        _queue.Enqueue(item);
        _queuedCharacters += size;
        return true;
    }

    /// <summary>Takes what waits in one step, so that the producers wait for the lock only as long as a swap takes.</summary>
    private Queue<LogItem> TakeBatch(out int dropped)
    {
        dropped = 0;
        if (_ring is not null)
        {
            // Without the lock: a producer may hold it while it waits for the room that this makes.
            while (_ring.TryDequeue(out LogItem item))
                _batch.Enqueue(item);
            return _batch;
        }

        lock (_lock)
        {
            (_queue, _batch) = (_batch, _queue);
            _queuedCharacters = 0;
            (dropped, _dropped) = (_dropped, 0);
        }
        return _batch;
    }

    private void Run(TextWriter file)
    {
        try
        {
            using (file)
                WriteUntilClosed(file);
        }
        catch (Exception failure)
        {
            _closed = true;

            // Frees a producer that is waiting on a full ring.
            _ring?.TryDequeue(out _);
            MyLogger.ThreadLogException(failure);
        }
    }

    private void WriteUntilClosed(TextWriter file)
    {
        for (bool isLastDrain = false; !isLastDrain;)
        {
            _wake.Wait();
            _wake.Reset();
            isLastDrain = _closed;

            Queue<LogItem> batch = TakeBatch(out int dropped);
            while (batch.TryDequeue(out LogItem item))
            {
                file.WriteLine(item.condition);
                file.WriteLine(item.stackTrace);
            }
            if (dropped > 0)
            {
                string dropping = string.Create(
                    CultureInfo.InvariantCulture, $"{dropped} entries were dropped: they came faster than the disk took them");
                file.WriteLine(MyLogger.FormatLine(LogType.Warning, dropping));
                file.WriteLine();
            }
            file.Flush();
        }
    }
}
