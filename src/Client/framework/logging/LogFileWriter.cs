using System.Globalization;
using System.Text;
using LogItem = Ostrel.MyLogger.LogItem;

namespace Ostrel;

/// <summary>
/// Writes entries to a file on a thread of its own, so that no thread that logs waits for the disk. What waits for the
/// disk is bounded: an entry that would pass the bound is dropped, and the file says how many went, once they have. So is
/// the file: past its cap, entries are counted instead, and the file says so once, and tells their number when it closes.
/// </summary>
internal sealed class LogFileWriter : IDisposable
{
    /// <summary>Entries that may wait. Each is bounded by the engine log, so that this bounds the memory that they take.</summary>
    public const int MaxQueuedEntries = 16_384;

    /// <summary>Characters that may wait, those of the lines and of the traces together.</summary>
    public const int MaxQueuedCharacters = 4 * 1024 * 1024;

    internal const int RingCapacity = 128;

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

    // The file's cap, and the bytes written to it. The count is the writer thread's alone.
    private readonly long _maxFileBytes;
    private long _fileBytes;

    // Set once the file has reached its cap; the entries left out since are counted by whichever thread meets them.
    private volatile bool _isFull;
    private long _leftOut;

    /// <param name="file">Written on the writer's thread alone, and disposed of by it.</param>
    /// <param name="maxFileBytes">The bytes of entries that the file takes, in UTF-8; beyond them it holds two lines of notice.</param>
    internal LogFileWriter(TextWriter file, bool useRing, long maxFileBytes = long.MaxValue)
    {
        _maxFileBytes = maxFileBytes;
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

            if (_isFull)
            {
                Interlocked.Increment(ref _leftOut);
                return;
            }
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
                Write(file, item);
            // Past the cap the dropped entries are told with those left out, in the last line.
            if (dropped > 0 && _isFull)
                Interlocked.Add(ref _leftOut, dropped);
            else if (dropped > 0)
            {
                Write(file, Notice(string.Create(
                    CultureInfo.InvariantCulture, $"{dropped} entries were dropped: they came faster than the disk took them")));
            }
            if (isLastDrain)
                TellLeftOut(file);
            file.Flush();
        }
    }

    private static LogItem Notice(string text) => new(MyLogger.FormatLine(LogType.Warning, text), "");

    /// <summary>Writes an entry if it fits under the cap; the first that does not makes the file say that it is full.</summary>
    private void Write(TextWriter file, LogItem item)
    {
        long bytes = Encoding.UTF8.GetByteCount(item.condition) + Encoding.UTF8.GetByteCount(item.stackTrace) + (2L * file.NewLine.Length);
        if (!_isFull && _fileBytes + bytes <= _maxFileBytes)
        {
            WriteLines(file, item);
            _fileBytes += bytes;
            return;
        }

        // Not under the lock: a thread that adds to a full ring holds it until this thread makes room.
        Interlocked.Increment(ref _leftOut);
        if (_isFull)
            return;
        _isFull = true;
        WriteLines(file, Notice(string.Create(
            CultureInfo.InvariantCulture, $"The log file has reached its cap of {_maxFileBytes} bytes: later entries are left out, and counted")));
    }

    private void TellLeftOut(TextWriter file)
    {
        long leftOut = Interlocked.Read(ref _leftOut);
        if (leftOut > 0)
            WriteLines(file, Notice(string.Create(CultureInfo.InvariantCulture, $"{leftOut} entries were left out past the file's cap")));
    }

    private static void WriteLines(TextWriter file, LogItem item)
    {
        file.WriteLine(item.condition);
        file.WriteLine(item.stackTrace);
    }
}
