namespace Brimvale;

/// <summary>
/// An ordered list of callbacks with a map from callback to entry. A callback is known by its
/// target object and method (delegate equality), so registering an equal pair again is refused
/// and a freshly made delegate naming the same pair unregisters the earlier one. Firing walks a
/// snapshot, so a callback that registers or unregisters changes the next firing, not this one.
/// </summary>
public sealed class CallbackHub<TCallback> where TCallback : Delegate
{
    private readonly List<TCallback> _list = new();
    private readonly Dictionary<TCallback, TCallback> _map = new();
    private TCallback[] _snapshot = [];
    private bool _changed;

    public int Count => _list.Count;

    /// <summary>Appends <paramref name="callback"/>; false when it is null or already registered.</summary>
    public bool Register(TCallback? callback)
    {
        if (callback is null || _map.ContainsKey(callback)) return false;
        _map.Add(callback, callback);
        _list.Add(callback);
        _changed = true;
        return true;
    }

    /// <summary>Removes <paramref name="callback"/>; false when it was not registered.</summary>
    public bool Unregister(TCallback? callback)
    {
        if (callback is null || !_map.Remove(callback, out var entry)) return false;
        _list.Remove(entry);
        _changed = true;
        return true;
    }

    public bool Contains(TCallback callback) => _map.ContainsKey(callback);

    /// <summary>The callbacks in registration order, as they stand at the start of a firing.</summary>
    public ReadOnlySpan<TCallback> Snapshot()
    {
        if (_changed)
        {
            _snapshot = _list.ToArray();
            _changed = false;
        }
        return _snapshot;
    }
}
