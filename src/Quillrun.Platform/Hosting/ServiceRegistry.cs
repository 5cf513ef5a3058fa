using System.Collections.Concurrent;

namespace Quillrun.Platform.Hosting;

/// <summary>
/// The one home of process-wide state: every singleton, hook and shared setting of the game lives
/// in a registry entry behind a <see cref="ServiceSlot{T}"/>, so the accessors the game names
/// (<c>X.Instance</c>, <c>GI.*</c>) stay while what they return belongs to a world. The app uses the
/// process's registry; a test, a tool or a benchmark opens a world of its own with
/// <see cref="OpenWorld"/>, which holds for the opening thread and everything it starts (threads,
/// tasks, routines), and drops it by disposing the scope. Nothing a world puts in reaches another,
/// so several worlds run side by side in one process without resetting anything.
/// </summary>
public sealed class ServiceRegistry
{
    private static readonly ServiceRegistry s_process = new();
    private static readonly AsyncLocal<ServiceRegistry?> s_world = new();

    // One entry per slot; the Lazy makes each entry exactly once even when two threads ask first.
    private readonly ConcurrentDictionary<object, Lazy<object?>> _entries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The registry of the calling flow's world, else the process's.</summary>
    public static ServiceRegistry Current => s_world.Value ?? s_process;

    /// <summary>
    /// Makes a fresh, empty registry current for the calling flow until the scope is disposed; the
    /// registry that was current before comes back then. Open it at the top of the thread (or test)
    /// that runs the world.
    /// </summary>
    public static WorldScope OpenWorld()
    {
        var scope = new WorldScope(s_world.Value);
        s_world.Value = new ServiceRegistry();
        return scope;
    }

    /// <summary>Drops every entry, so each slot makes (or defaults) its value again on next use.</summary>
    public void Clear() => _entries.Clear();

    internal T Get<T>(ServiceSlot<T> slot) =>
        (T)_entries.GetOrAdd(slot, static (_, s) => new Lazy<object?>(() => s.Create()), slot).Value!;

    internal void Set<T>(ServiceSlot<T> slot, T value) => _entries[slot] = new Lazy<object?>(value);

    internal void Remove(object slot) => _entries.TryRemove(slot, out _);

    /// <summary>Restores the flow's previous registry when disposed.</summary>
    public readonly struct WorldScope : IDisposable
    {
        private readonly ServiceRegistry? _previous;

        internal WorldScope(ServiceRegistry? previous) => _previous = previous;

        public void Dispose() => s_world.Value = _previous;
    }
}
