namespace Quillrun.Platform.Rendering;

/// <summary>Something that remembers its place in one list, so leaving the list costs no search.</summary>
internal interface IListed
{
    /// <summary>The index in its list, or -1 when it is in none.</summary>
    int ListIndex { get; set; }
}

/// <summary>Adds and removes in constant time: a removed item's place is taken by the last one.</summary>
internal static class SwapRemoveList
{
    public static void Add<T>(List<T> list, T item) where T : class, IListed
    {
        if (item.ListIndex >= 0) return;
        item.ListIndex = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : class, IListed
    {
        var i = item.ListIndex;
        if (i < 0) return;
        var last = list[^1];
        list[i] = last;
        last.ListIndex = i;
        list.RemoveAt(list.Count - 1);
        item.ListIndex = -1;
    }
}
