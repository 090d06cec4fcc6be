using System.Collections;

namespace Ostrel.Framework;

/// <summary>
/// A list of distinct items that finds and removes any of them in constant time. A removal moves the last item into the
/// hole, so positions do not last; walk it by position, as it has no enumerator.
/// </summary>
public sealed class IndexedSet<T> : IList<T>
    where T : notnull
{
    private readonly List<T> m_List = [];
    private readonly Dictionary<T, int> m_Dictionary = [];

    public int Count => m_List.Count;

    public bool IsReadOnly => false;

    /// <exception cref="ArgumentException">The new item is in the set already, at another position.</exception>
    public T this[int index]
    {
        get => m_List[index];
        set
        {
            if (IndexOf(value) is >= 0 and var position && position != index)
                throw new ArgumentException("The item is in the set already.", nameof(value));

            m_Dictionary.Remove(m_List[index]);
            Place(value, index);
        }
    }

    public void Add(T item)
    {
        if (m_Dictionary.TryAdd(item, Count))
            m_List.Add(item);
    }

    public bool Remove(T item)
    {
        int index = IndexOf(item);
        if (index >= 0)
            RemoveAt(index);
        return index >= 0;
    }

    public void RemoveAt(int index)
    {
        T item = m_List[index];
        Place(m_List[^1], index);
        m_List.RemoveAt(Count - 1);
        m_Dictionary.Remove(item);
    }

    public void RemoveAll(Predicate<T> match)
    {
        for (int index = 0; index < Count;)
        {
            if (match(m_List[index]))
                RemoveAt(index);
            else
                index++;
        }
    }

    public void Clear()
    {
        m_List.Clear();
        m_Dictionary.Clear();
    }

    public bool Contains(T item) => m_Dictionary.ContainsKey(item);

    public int IndexOf(T item) => m_Dictionary.GetValueOrDefault(item, -1);

    public void CopyTo(T[] array, int arrayIndex) => m_List.CopyTo(array, arrayIndex);

    /// <summary>Items that compare equal may change their order.</summary>
    public void Sort(Comparison<T> sortLayoutFunction)
    {
        m_List.Sort(sortLayoutFunction);
        for (int index = 0; index < Count; index++)
            m_Dictionary[m_List[index]] = index;
    }

    public void Insert(int index, T item) =>
        throw new NotSupportedException("Random Insertion is semantically invalid, since this structure does not guarantee ordering.");

    public IEnumerator<T> GetEnumerator() => throw new NotImplementedException("An indexed set is walked by position.");

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Place(T item, int index) => (m_List[index], m_Dictionary[item]) = (item, index);
}
