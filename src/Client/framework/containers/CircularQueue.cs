namespace Ostrel;

/// <summary>A bounded queue without locks between exactly one producing and one consuming thread.</summary>
public sealed class CircularQueue<T>
{
    private readonly T[] _entries;
    private readonly int _modMask;

    // Each counts the elements that have passed its end.
    private PaddedCounter _consumerCursor;
    private PaddedCounter _producerCursor;

    /// <param name="capacity">Rounded up to a power of two, and to at least 2.</param>
    public CircularQueue(int capacity)
    {
        _entries = new T[BitOperations.RoundUpToPowerOf2((uint)Math.Max(2, capacity))];
        _modMask = _entries.Length - 1;
    }

    public int Capacity => _entries.Length;

    public int Count => (int)(Interlocked.Read(ref _producerCursor.Value) - Interlocked.Read(ref _consumerCursor.Value));

    /// <summary>The slot of the element with this number, counting from 1.</summary>
    public T this[long index]
    {
        get => _entries[index & _modMask];
        set => _entries[index & _modMask] = value;
    }

    /// <summary>Spins while the queue is full.</summary>
    public void Enqueue(T item)
    {
        long next = _producerCursor.Value + 1;
        SpinWait spinner = default;
        while (next - Capacity > Volatile.Read(ref _consumerCursor.Value))
            spinner.SpinOnce();

        this[next] = item;
        Volatile.Write(ref _producerCursor.Value, next);
    }

    /// <summary>Spins while the queue is empty.</summary>
    public T Dequeue()
    {
        long next = _consumerCursor.Value + 1;
        SpinWait spinner = default;
        while (Volatile.Read(ref _producerCursor.Value) < next)
            spinner.SpinOnce();

        T item = this[next];
        Volatile.Write(ref _consumerCursor.Value, next);
        return item;
    }

    public bool TryDequeue(out T item)
    {
        bool hasItem = Volatile.Read(ref _producerCursor.Value) > _consumerCursor.Value;
        item = hasItem ? Dequeue() : default!;
        return hasItem;
    }
}
