namespace Ostrel.Engine.Scene;

/// <summary>Lends empty lists for the length of a call, so that frequent walks do not allocate. Main thread only.</summary>
public static class ListPool<T>
{
    private static readonly Stack<List<T>> s_free = new();

    public static List<T> Rent() => s_free.TryPop(out List<T>? list) ? list : [];

    public static void Return(List<T> list)
    {
        list.Clear();
        s_free.Push(list);
    }
}
