namespace Ostrel.Engine.Scene;

/// <summary>Lends empty lists for the length of a call, so that frequent walks do not allocate. Main thread only.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> s_free = new();

    // The room, in elements, that the free lists keep together.
    private static long s_room;

    public static List<T> Rent()
    {
        if (!s_free.TryPop(out List<T>? list))
            return [];
        s_room -= list.Capacity;
        return list;
    }

    public static void Return(List<T> list) => Return(list, int.MaxValue);

    /// <param name="maxRoom">
    /// The elements that the free lists may keep room for together. A list keeps the room of the most that it held, so
    /// lists lent for the items of a stream of messages would otherwise each keep a message's worth; past the bound the
    /// list goes back without its room.
    /// </param>
    public static void Return(List<T> list, int maxRoom)
    {
        list.Clear();
        if (s_room + list.Capacity > maxRoom)
            list.Capacity = 0;
        s_room += list.Capacity;
        s_free.Push(list);
    }
}
