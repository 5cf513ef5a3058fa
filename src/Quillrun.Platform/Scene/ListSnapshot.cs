using System.Numerics;

namespace Quillrun.Platform.Scene;

/// <summary>
/// A copy of a list to walk while callbacks may change the list itself (components added,
/// children moved). The arrays come from a per-thread free list that is never trimmed, so
/// switching nodes on and off every frame allocates nothing once the sizes have been seen.
/// Dispose it to give the array back.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    [ThreadStatic] private static Stack<T[]>? t_free;

    private readonly T[] _items;

    public ListSnapshot(IReadOnlyList<T> list)
    {
        Count = list.Count;
        var free = t_free ??= new Stack<T[]>();
        _items = free.Count > 0 && free.Peek().Length >= Count ? free.Pop() : new T[Math.Max(8, (int)BitOperations.RoundUpToPowerOf2((uint)Count))];
        for (var i = 0; i < Count; i++) _items[i] = list[i];
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        Array.Clear(_items, 0, Count);
        (t_free ??= new Stack<T[]>()).Push(_items);
    }
}
