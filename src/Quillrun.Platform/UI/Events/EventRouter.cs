using Quillrun.Platform.Logging;
using Quillrun.Platform.Scene;

namespace Quillrun.Platform.UI.Events;

/// <summary>
/// Delivers UI events to handler components. An event goes to the nearest node, from the hit
/// one up through its ancestors, that has a running component implementing the handler, and
/// to every such component on that node. A failing handler is logged; the others still run.
/// </summary>
internal static class EventRouter
{
    /// <summary>The nearest node from <paramref name="node"/> upwards with a running <typeparamref name="T"/>, or null.</summary>
    public static Node? FindHandler<T>(Node? node) where T : class
    {
        for (var t = node?.Transform; t is not null; t = t.Parent)
            if (Handles<T>(t.Node)) return t.Node;
        return null;
    }

    /// <summary>Sends to the nearest handler on the way up; returns the node that took it, or null.</summary>
    public static Node? Bubble<T, TData>(Node? node, TData data, Action<T, TData> call) where T : class where TData : BaseEventData
    {
        var handler = FindHandler<T>(node);
        if (handler is not null) Send(handler, data, call);
        return handler;
    }

    /// <summary>Sends to the running handlers on this node only; false when it has none.</summary>
    public static bool Send<T, TData>(Node? node, TData data, Action<T, TData> call) where T : class where TData : BaseEventData
    {
        if (node is null || node.IsDestroyed) return false;
        var components = node.Components;
        var sent = false;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            sent = true;
            try { call(handler, data); }
            catch (Exception e) { Log.Error($"{typeof(T).Name} of {components[i].GetType().Name} on '{node.Name}' failed: {e}"); }
        }
        return sent;
    }

    private static bool Handles<T>(Node node) where T : class
    {
        if (node.IsDestroyed) return false;
        var components = node.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is T && components[i].IsActiveAndEnabled) return true;
        return false;
    }
}
