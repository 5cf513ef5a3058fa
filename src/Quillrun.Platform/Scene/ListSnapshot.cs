using System.Buffers;

namespace Quillrun.Platform.Scene;

/// <summary>
/// A copy of a list to walk while callbacks may change the list itself (components added,
/// children moved), taken from a shared pool so that switching nodes on and off every frame
/// allocates nothing. Dispose it to give the array back.
/// </summary>
internal readonly struct ListSnapshot<T> : IDisposable where T : class
{
    private readonly T[] _items;

    public ListSnapshot(IReadOnlyList<T> list)
    {
        Count = list.Count;
        _items = ArrayPool<T>.Shared.Rent(Math.Max(Count, 1));
        for (var i = 0; i < Count; i++) _items[i] = list[i];
    }

    public int Count { get; }

    public T this[int index] => _items[index];

    public void Dispose()
    {
        Array.Clear(_items, 0, Count);
        ArrayPool<T>.Shared.Return(_items);
    }
}
