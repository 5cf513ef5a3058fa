using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillrun.Platform.Scene;

/// <summary>
/// Copies node trees with their components. Field values are copied as they are, except that
/// references to nodes, transforms and components inside the copied tree, alone or in lists and
/// arrays, are pointed at their copies, as a template's wiring must keep working in each copy.
/// </summary>
internal static class NodeCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static Node Clone(Node original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = original.CloneTree(map);
        copy.Inert = true;
        var pairs = new List<(Component original, Component copy)>();
        CopyComponents(original, copy, map, pairs);
        foreach (var (_, c) in pairs) Remap(c, map);
        return copy;
    }

    /// <summary>Wakes a placed copy: it joins its scene and its components are created and enabled, node by node.</summary>
    public static void ActivateCopy(Node copy)
    {
        copy.Inert = false;
        if (copy.Transform.Parent is null) copy.AttachToOwner(null);
        if (!copy.ActiveInHierarchy) return;
        Activate(copy);
    }

    private static void Activate(Node node)
    {
        if (!node.ActiveSelf) return;
        foreach (var c in node.ComponentList.ToArray()) node.Engine.Lifecycle.Activate(c);
        foreach (var child in node.Transform.Children.ToArray()) Activate(child.Node);
    }

    private static void CopyComponents(Node from, Node to, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        foreach (var c in from.ComponentList)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.Bind(to);
            to.ComponentList.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        var fromChildren = from.Transform.Children;
        var toChildren = to.Transform.Children;
        var j = 0;
        foreach (var child in fromChildren)
        {
            if (child.Node.IsDestroyed) continue;
            CopyComponents(child.Node, toChildren[j++].Node, map, pairs);
        }
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(copy.GetType()))
        {
            var value = field.GetValue(copy);
            if (value is null) continue;
            var remapped = RemapValue(value, map);
            if (!ReferenceEquals(remapped, value)) field.SetValue(copy, remapped);
        }
    }

    private static object RemapValue(object value, Dictionary<object, object> map)
    {
        if (value is Node or Transform or Component)
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            for (var i = 0; i < copy.Length; i++)
            {
                var item = copy.GetValue(i);
                if (item is not null && map.TryGetValue(item, out var m)) copy.SetValue(m, i);
            }
            return copy;
        }
        if (value is IList list && value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>))
        {
            // Lists and arrays belong to their component: a copy must not share (and grow) the template's.
            var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
            foreach (var item in list) copy.Add(item is not null && map.TryGetValue(item, out var m) ? m : item);
            return copy;
        }
        return value;
    }

    // Read without a lock (every clone in every world of the process asks); two threads that find a
    // type missing at once list the same fields.
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static type =>
    {
        var list = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add(f);
        return list.ToArray();
    });
}
